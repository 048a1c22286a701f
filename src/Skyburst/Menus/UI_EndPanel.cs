using System.Globalization;
using Skyburst.Adverts;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;
using Skyburst.Run;

namespace Skyburst.Menus;

/// <summary>
/// The death panel: revive for run crystals (80, 150, 200), revive by advert, or give up. Three
/// revivals at most per run, by either means.
/// </summary>
public sealed class UI_EndPanel : Behaviour
{
    /// <summary>The grey of an option that cannot be taken.</summary>
    public static readonly Color DisabledColor = new(159f / 255f, 159f / 255f, 159f / 255f, 1f);

    public Button? btn_reLive;
    public Button? btn_qve;
    public Button? btn_rewardAd;
    public Text? tex_reliveCoin;
    public Image? ima_reliveCoin;
    public Image? ima_AD;

    /// <summary>Face given to a revive button that cannot be pressed, so it reads as off at a glance.</summary>
    public Sprite? disabledButton;

    /// <summary>The crystal price of revival number 1, 2 and 3; none after that.</summary>
    public static int? PriceOf(int reliveCount) => reliveCount switch
    {
        1 => 80,
        2 => 150,
        3 => 200,
        _ => null,
    };

    protected override void Start()
    {
        btn_reLive?.AddListener(On_btn_reLivePress);
        btn_qve?.AddListener(On_btn_quit);
        btn_rewardAd?.AddListener(On_btn_rewardAD);
        ReliveDetermination();
    }

    public void ReliveDetermination()
    {
        var price = PriceOf(Config.reliveCount);
        if (price is { } p)
        {
            if (tex_reliveCoin != null) tex_reliveCoin.Value = p.ToString(CultureInfo.InvariantCulture);
            var crystals = GameManager._instance?.insideCrystal ?? 0;
            if (crystals - p < 0)
            {
                Disable(btn_reLive);
                Grey(tex_reliveCoin, ima_reliveCoin, null);
            }
            return;
        }
        Disable(btn_reLive);
        Disable(btn_rewardAd);
        Grey(tex_reliveCoin, ima_reliveCoin, ima_AD);
    }

    private void Disable(Button? button)
    {
        if (button == null) return;
        button.Interactable = false;
        var face = button.GetComponent<Image>();
        if (face != null && disabledButton != null) face.Sprite = disabledButton;
    }

    private static void Grey(Text? text, Image? a, Image? b)
    {
        if (text != null) text.Color = DisabledColor;
        if (a != null) a.Color = DisabledColor;
        if (b != null) b.Color = DisabledColor;
    }

    public void On_btn_reLivePress()
    {
        var manager = GameManager._instance;
        var price = PriceOf(Config.reliveCount);
        // The button is greyed out when the revival is not affordable; a press that still
        // arrives (a stale frame, a script) must not drive the run crystals negative.
        if (manager == null || price is not { } p || manager.insideCrystal < p) return;
        manager.playerReLive();
        var ui = UIManager._instance;
        ui?.Quit_UI_Panel("EndPanel", true);
        ui?.Init_UI_Panel("PausePanel", true);
        manager.SetInsideCrystal("-", p);
        Config.reliveCount += 1;
    }

    public void On_btn_rewardAD() => World.Find("Canvas")?.GetComponent<Example>()?.ShowRewardAd();

    public void On_btn_quit() => UIManager._instance?.Init_UI_Panel("SettlementPanel", true);
}
