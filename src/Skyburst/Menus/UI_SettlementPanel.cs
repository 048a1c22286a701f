using System.Globalization;
using Skyburst.Adverts;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Run;

namespace Skyburst.Menus;

/// <summary>
/// The settlement: run time and crystals, in 55 of 100 runs the offer to double them by advert,
/// and the way on: a new run or the menu, both banking the run crystals.
/// </summary>
public sealed class UI_SettlementPanel : Behaviour
{
    /// <summary>Draws from this value up (of 0..99) show the double offer.</summary>
    public const int OfferFrom = 45;

    public Text? tex_Time;
    public Text? tex_Reward;
    public GameObject? ADPanel;
    public Button? btn_ShowAD;
    public Button? btn_ShowADForget;
    public Button? btn_Restart;
    public Button? btn_Restart2;
    public Button? btn_Quit;
    public Button? btn_Quit2;
    public int randomValue;

    private bool _leaving;

    protected override void Start()
    {
        var manager = GameManager._instance;
        if (tex_Time != null && manager != null) tex_Time.Value = manager.TimeTransformToString(manager.globalTime);
        ShowReward();
        btn_Restart?.AddListener(btn_Restart_OnPress);
        btn_Restart2?.AddListener(btn_Restart_OnPress);
        btn_ShowAD?.AddListener(btn_ShowAD_OnPress);
        btn_ShowADForget?.AddListener(btn_ShowADForget_OnPress);
        btn_Quit?.AddListener(btn_Quit_OnPress);
        btn_Quit2?.AddListener(btn_Quit_OnPress);
        randomValue = Random.Range(0, 100);
        ApplyDraw();
    }

    /// <summary>Shows or hides the offer by <see cref="randomValue"/>, loading the double advert when shown.</summary>
    public void ApplyDraw()
    {
        var offer = randomValue >= OfferFrom;
        ADPanel?.SetActive(offer);
        if (offer) Adverts()?.LoadRewardAdCoin();
    }

    protected override void Update() => ShowReward();

    private void ShowReward()
    {
        if (tex_Reward != null) tex_Reward.Value = (GameManager._instance?.insideCrystal ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    private Example? Adverts() => World.Find("Canvas")?.GetComponent<Example>();

    public void btn_ShowAD_OnPress() => Adverts()?.ShowRewardAdCoin();

    public void btn_ShowADForget_OnPress() => ADPanel?.SetActive(false);

    public void btn_Restart_OnPress()
    {
        if (!Leave()) return;
        World.Scenes.LoadScene(World.Scenes.ActiveSceneBuildIndex);
        World.Time.TimeScale = 1f;
        Config.attack = 1;
        Config.state = 1;
        Config.reliveCount = 1;
        Config.equipIndex = -1;
    }

    public void btn_Quit_OnPress()
    {
        if (!Leave()) return;
        World.Scenes.LoadScene("start");
        World.Time.TimeScale = 1f;
    }

    // Banks once: the scene load waits for the end of the frame, and a second press before it
    // (the other button of the pair, or restart then quit) must not bank the crystals again.
    private bool Leave()
    {
        if (_leaving) return false;
        _leaving = true;
        RunExit.BankCrystals(GameManager._instance?.insideCrystal ?? 0);
        RunExit.RemoveEnemies(World);
        return true;
    }
}
