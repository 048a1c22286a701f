using System.Globalization;
using Skyburst.Adverts;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Run;

namespace Skyburst.Menus;

/// <summary>
/// The settlement: run time and crystals, in 55 of 100 runs the offer to double them by advert,
/// and the way on: a new run or the menu, both banking the run crystals. Closing the game while
/// it is up banks them too, as quit would: a finished run is never lost.
/// </summary>
public sealed class UI_SettlementPanel : Behaviour
{
    /// <summary>Draws from this value up (of 0..99) show the double offer.</summary>
    public const int OfferFrom = 45;

    /// <summary>Space above the offer in the frame, closed up with it once the offer is gone.</summary>
    public const float OfferGap = 20f;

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
        World.Closing += BankAtClose;
    }

    protected override void OnDestroy() => World.Closing -= BankAtClose;

    private void BankAtClose(Engine.Hosting.World _) => Bank();

    /// <summary>
    /// Shows or hides the offer by <see cref="randomValue"/> alone, loading the double advert when
    /// shown (a run that brought no crystals is offered it too).
    /// </summary>
    public void ApplyDraw()
    {
        var offer = randomValue >= OfferFrom;
        ADPanel?.SetActive(offer);
        if (offer) Adverts()?.LoadRewardAdCoin();
        FitFrame();
    }

    protected override void Update()
    {
        ShowReward();
        FitFrame();
    }

    private float _frameHeight;

    // The frame holds the offer between the crystals and the buttons; without it (not drawn,
    // declined or watched) the frame closes up, so no hole is left where it was.
    private void FitFrame()
    {
        if (ADPanel?.GetComponent<RectTransform>() is not { } offer || ADPanel.Transform.Parent?.GameObject.GetComponent<RectTransform>() is not { } frame) return;
        if (_frameHeight == 0f) _frameHeight = frame.SizeDelta.Y;
        var height = ADPanel.ActiveSelf ? _frameHeight : _frameHeight - offer.SizeDelta.Y - OfferGap;
        if (frame.SizeDelta.Y != height) frame.SizeDelta = new System.Numerics.Vector2(frame.SizeDelta.X, height);
    }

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

    private bool Leave()
    {
        if (!Bank()) return false;
        RunExit.RemoveEnemies(World);
        return true;
    }

    // Banks once: the scene load waits for the end of the frame, and a second press before it
    // (the other button of the pair, or restart then quit), or the game closing, must not bank
    // the crystals again.
    private bool Bank()
    {
        if (_leaving) return false;
        _leaving = true;
        RunExit.BankCrystals(GameManager._instance?.insideCrystal ?? 0);
        return true;
    }
}
