using System.Globalization;
using Skyburst.Adverts;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Run;

namespace Skyburst.Menus;

/// <summary>
/// The settlement: run time and crystals, in 55 of 100 runs the offer to double them by advert,
/// and the way on: a new run or the menu, both banking the run crystals. Closing the game while
/// it is up banks them too, as quit would: a finished run is never lost. The buttons keep their
/// places whether or not the offer shows: without it (not drawn, declined or watched) its place
/// tells what leaving will bank.
/// </summary>
public sealed class UI_SettlementPanel : Behaviour
{
    /// <summary>Draws from this value up (of 0..99) show the double offer.</summary>
    public const int OfferFrom = 45;

    /// <summary>The line shown where the offer is not: {0} is the saved total once the run is banked.</summary>
    public const string BankedKey = "settle.banked";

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

    /// <summary>Where the offer is not: the crystals saved once this run is banked.</summary>
    public Text? tex_Banked;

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
        if (manager is { Assists.Assisted: true } || manager?.Assists.Hits.Count > 0)
            AssistedRunNote.Inside(tex_Banked?.GameObject ?? GameObject, ADPanel);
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
        // An invincible run banks nothing, so there is nothing to double.
        var offer = randomValue >= OfferFrom && GameManager._instance?.Assists.BanksNothing != true;
        ADPanel?.SetActive(offer);
        if (offer) Adverts()?.LoadRewardAdCoin();
        ShowReward();
    }

    protected override void Update() => ShowReward();

    private (int Crystals, int Language) _bankedShown = (-1, -1);

    private void ShowReward()
    {
        var crystals = GameManager._instance?.insideCrystal ?? 0;
        if (tex_Reward != null) tex_Reward.Value = crystals.ToString(CultureInfo.InvariantCulture);
        if (tex_Banked == null) return;
        tex_Banked.Enabled = ADPanel is not { ActiveSelf: true };
        // Once banked, the saved total already holds the run's crystals.
        if (_leaving) return;
        var banked = Progression.EasySave.Instance.GetCrystal() + BankableCrystals();
        if ((banked, Lang.Version) == _bankedShown) return;
        _bankedShown = (banked, Lang.Version);
        tex_Banked.Value = Lang.Format(BankedKey, banked);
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
        RunExit.BankCrystals(BankableCrystals());
        return true;
    }

    // What leaving adds to the saved total: the run's crystals, none for an invincible run.
    private static int BankableCrystals() => GameManager._instance is { } manager ? manager.Assists.Bankable(manager.insideCrystal) : 0;
}
