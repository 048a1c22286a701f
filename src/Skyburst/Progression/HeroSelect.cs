using System.Globalization;
using System.Numerics;
using Skyburst.Engine.Audio;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;
using Skyburst.Run;

namespace Skyburst.Progression;

/// <summary>
/// The menu's hero screen: a carousel of hero pictures, the selected hero's figures, buying
/// with banked crystals, the difficulty button and the start button. It also owns the menu's
/// crystal adjustment, which the gift boxes pay through.
/// </summary>
[OnePerWorld]
public sealed class HeroSelect : Behaviour
{
    public const float SlideSeconds = 0.75f;

    public static readonly Color Owned = Color.White;
    public static readonly Color NotOwned = new(0.5764706f, 0.5764706f, 0.5764706f, 1f);

    /// <summary>This world's one HeroSelect (in its <see cref="RunContext"/>).</summary>
    public static HeroSelect? _instance => RunContext.Current.HeroSelect.Live;

    public List<Image> images = new();
    public Button? btn1;
    public Button? btn2;
    public Text? Attack;
    public Text? Rate;
    public Text? Energy;
    public Text? Name;
    public Text? Price;
    public int index;
    public Button? btn_Buy;
    public Button? btn_Go;
    public Button? btn_GoInside;
    public Text? Crystal;
    public int minIndex;
    public int maxIndex;
    public Button? LevelBtn;
    public Text? LevelText;
    public List<string> LevelString = new();

    /// <summary>The start-wave button: the wave the run begins at, up to the highest a run has reached; pressed, the next (then 1 again).</summary>
    public Button? WaveBtn;
    public Text? WaveText;
    public GameObject? warn;
    public float offset = 500f;
    public CSVAttributesLoadAndroid? cSVAttributesLoadAndroid;
    public CSVAttributesAndroid? cSVAttributesAndroid;

    private bool _recordMissing;

    private static EasySave Save => EasySave.Instance;

    protected override void Awake() => RunContext.Current.HeroSelect.Claim(this);

    private int _shownLanguage = Lang.Version;

    // A language chosen in the settings over the hero screen renames the hero and the difficulty at once.
    protected override void LateUpdate()
    {
        if (_shownLanguage == Lang.Version) return;
        _shownLanguage = Lang.Version;
        if (cSVAttributesAndroid != null) SetText(Name, ShownName(cSVAttributesAndroid));
        if (LevelText != null && Config.LevelHard >= 0 && Config.LevelHard < LevelString.Count)
            LevelText.Value = Lang.Get(LevelString[Config.LevelHard]);
        ShowStartWave();
    }

    protected override void OnDestroy()
    {
        RunContext.Current.HeroSelect.Release(this);
    }

    protected override void Start()
    {
        // The first hero is always owned; written only when it is not yet (no write per menu visit).
        if (Save.GetSavedValue(AlgorithmConversion()) != 1) Save.SetSavedValue(AlgorithmConversion(), 1);
        cSVAttributesLoadAndroid = new CSVAttributesLoadAndroid(World.Resources, World.Log);
        cSVAttributesAndroid = new CSVAttributesAndroid();
        Config.LevelHard = 0;
        cSVAttributesLoadAndroid.Init();
        LevelHardSelect();
        images = GameObject.GetComponentsInChildren<Image>(includeInactive: true);
        btnEvent();
        UpdateAttributes();
        LevelBtn?.AddListener(LevelHardSelect);
        // The wave chosen stays for the session's next runs, within what the save allows now.
        Config.startWave = Math.Clamp(Config.startWave, 1, Save.HighestWave);
        ShowStartWave();
        WaveBtn?.AddListener(NextStartWave);
        btn_Buy?.AddListener(On_btn_BuyPress);
        btn_Go?.AddListener(On_btn_GoPress);
        // The arrows drive the carousel.
        btn1?.AddListener(Left);
        btn2?.AddListener(Right);
        InitIn_Office();
    }

    /// <summary>Next hero: the pictures slide left by one spacing.</summary>
    public void Left() => Move(+1);

    /// <summary>Previous hero: the pictures slide right by one spacing.</summary>
    public void Right() => Move(-1);

    private void Move(int step)
    {
        foreach (var image in images)
        {
            var rt = image.GetComponent<RectTransform>();
            if (rt != null) Tweens.MoveAnchored(rt, rt.AnchoredPosition - new Vector2(step * offset, 0), SlideSeconds);
            else Tweens.MoveLocal(image.Transform, image.Transform.LocalPosition - new Vector3(step * offset, 0, 0), SlideSeconds);
        }
        index += step;
        SetArrow(btn1, false);
        SetArrow(btn2, false);
        Timers.Once(SlideSeconds, btnEvent);
        UpdateAttributes();
    }

    /// <summary>Arrow states: the one that would leave the range stays off.</summary>
    public void btnEvent()
    {
        if (index == maxIndex)
        {
            SetArrow(btn1, false);
            SetArrow(btn2, true);
        }
        else if (index == minIndex)
        {
            SetArrow(btn1, true);
            SetArrow(btn2, false);
        }
        else
        {
            SetArrow(btn1, true);
            SetArrow(btn2, true);
        }
    }

    private static void SetArrow(Button? arrow, bool on)
    {
        if (arrow == null) return;
        arrow.Enabled = on;
        var image = arrow.GetComponent<Image>();
        if (image != null) image.Enabled = on;
    }

    public void UpdateAttributes()
    {
        var table = cSVAttributesLoadAndroid?.GetData();
        if (table != null && table.TryGetValue(index, out var record))
        {
            cSVAttributesAndroid = record;
            _recordMissing = false;
        }
        else
        {
            // A table without this hero is a data error; show the gap instead of failing.
            World.Log.Error($"{CSVAttributesLoadAndroid.TablePath}: no hero with ID {index}");
            cSVAttributesAndroid = new CSVAttributesAndroid { ID = index, Name = "?" };
            _recordMissing = true;
        }
        SetText(Attack, Number(cSVAttributesAndroid.Attack));
        SetText(Rate, Number(cSVAttributesAndroid.Rate));
        SetText(Energy, Number(cSVAttributesAndroid.Energy));
        SetText(Price, Number(cSVAttributesAndroid.Price));
        SetText(Name, ShownName(cSVAttributesAndroid));
        SetText(Crystal, Number(Save.GetCrystal()));
        Config.index = index;
        WhetherToBuy(AlgorithmConversion());
    }

    /// <summary>The ownership key of the selected hero.</summary>
    public string AlgorithmConversion() => EasySave.AlgorithmConversion(index);

    /// <summary>Shows the owned, affordable or unaffordable state of the hero under <paramref name="Conversion"/>.</summary>
    public void WhetherToBuy(string Conversion)
    {
        var v = Save.GetSavedValue(Conversion);
        var picture = index - minIndex >= 0 && index - minIndex < images.Count ? images[index - minIndex] : null;
        if (v == 1)
        {
            SetShown(btn_GoInside, true);
            SetShown(Price, false);
            SetShown(btn_Buy, false);
            if (picture != null) picture.Color = Owned;
            warn?.SetActive(false);
            SetShown(btn_Go, true);
        }
        else if (v == 0)
        {
            SetShown(btn_GoInside, false);
            SetShown(Price, true);
            SetShown(btn_Buy, true);
            SetShown(btn_Go, false);
            if (picture != null) picture.Color = NotOwned;
            var affordable = ForSale && Save.GetCrystal() >= cSVAttributesAndroid!.Price;
            if (btn_Buy != null)
            {
                btn_Buy.Interactable = affordable;
                var label = btn_Buy.GameObject.GetComponentInChildren<Text>(includeInactive: true);
                if (label != null) label.Color = affordable ? Owned : NotOwned;
            }
            warn?.SetActive(!affordable);
        }
    }

    // A hero the table lacks, or prices below zero (a purchase must never add crystals), is not for sale.
    private bool ForSale => !_recordMissing && cSVAttributesAndroid is { Price: >= 0 };

    /// <summary>
    /// Buys the shown hero. The total is not compared with the price again: the buy button's state,
    /// set after each move and each purchase only, is the guard, so a total lowered in between (a
    /// gift box) can go below zero. A hero not for sale (a negative price would add crystals, a
    /// hero the table lacks has no price) or already owned is never bought.
    /// </summary>
    public void On_btn_BuyPress()
    {
        var key = AlgorithmConversion();
        // Ownership and payment land together or not at all.
        var bought = ForSale && Save.BuyHero(key, cSVAttributesAndroid!.Price);
        WhetherToBuy(key);
        if (!bought) return;
        World.Audio.PlayOnce(SoundNames.Purchase, this);
        ShowCrystals(Save.GetCrystal());
        Celebration.Play(World, UnlockedKey);
    }

    /// <summary>What the celebration of a bought hero says.</summary>
    public const string UnlockedKey = "hero.unlocked";

    public static string UnlockedText => Lang.Get(UnlockedKey);

    public void On_btn_GoPress() => World.Scenes.LoadScene("Game");

    /// <summary>Changes the banked total by "+" or "-" <paramref name="value"/>; any other sign changes nothing.</summary>
    public void SetInsideCrystal(string symbol, int value)
    {
        int delta;
        if (symbol == "+") delta = value;
        else if (symbol == "-") delta = -value;
        else return;
        ShowCrystals(Save.AddCrystal(delta));
    }

    /// <summary>
    /// Shows the banked total. Whether the shown hero is affordable is left as it is until the next
    /// move or purchase.
    /// </summary>
    public void ShowCrystals(int total) => SetText(Crystal, Number(total));

    /// <summary>Cycles the difficulty 1, 2, 3, 0, ... and shows its name.</summary>
    public void LevelHardSelect()
    {
        if (Config.LevelHard > 2) Config.LevelHard = 0;
        else Config.LevelHard++;
        if (LevelText != null && Config.LevelHard >= 0 && Config.LevelHard < LevelString.Count)
            LevelText.Value = Lang.Get(LevelString[Config.LevelHard]);
    }

    /// <summary>The next start wave up to the highest reached, then wave 1 again.</summary>
    public void NextStartWave()
    {
        Config.startWave = Config.startWave >= Save.HighestWave ? 1 : Config.startWave + 1;
        ShowStartWave();
    }

    /// <summary>The start-wave button's text; dimmed while no wave past the first has been reached.</summary>
    private void ShowStartWave()
    {
        if (WaveText == null) return;
        WaveText.Value = Lang.Format("hero.startWave", Config.startWave);
        WaveText.Color = Save.HighestWave > 1 ? Owned : NotOwned;
    }

    /// <summary>A fresh run configuration for the next run (no card brought until one is placed).</summary>
    public void InitIn_Office()
    {
        Config.attack = 1;
        Config.state = 1;
        Config.reliveCount = 1;
        Config.equipIndex = -1;
        EquipPanel.ClearBroughtCard();
    }

    public void LoadScene(int index) => World.Scenes.LoadScene(index);

    public void LoadScene(string indexName) => World.Scenes.LoadScene(indexName);

    // The name in the player's language ("hero." + the table's name); the table's own name when
    // no text is given for it.
    private static string ShownName(CSVAttributesAndroid hero)
    {
        var key = "hero." + hero.Name;
        var shown = Lang.Get(key);
        return shown == key ? hero.Name ?? "" : shown;
    }

    private static string Number(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? label, string value)
    {
        if (label != null) label.Value = value;
    }

    private static void SetShown(Component? c, bool shown) => c?.GameObject.SetActive(shown);
}
