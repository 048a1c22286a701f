using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Skyburst.Engine.Audio;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Templates;
using Skyburst.Engine.UI;

namespace Skyburst.Run;

/// <summary>
/// The run manager: run clock, waves and their spawns, fixed spawn timers, run crystals, death
/// state, magnet flag and the 30-second equipment prop timer. One per game scene.
/// </summary>
[OnePerWorld]
public sealed class GameManager : Behaviour
{
    /// <summary>This world's one GameManager (in its <see cref="RunContext"/>).</summary>
    public static GameManager? _instance => RunContext.Current.GameManager.Live;

    public Template[] LEVEL = Array.Empty<Template>();
    public Text? TestText;
    public AudioSource? audioSourceEat;
    public int m_Hour;
    public int m_Minute;
    public int m_Second;
    /// <summary>
    /// Seconds between wave spawns; LevelHard overwrites it in Start when the difficulty is 0 to 3.
    /// </summary>
    public float spownTime = 0.6f;
    public float spownTimer;
    /// <summary>
    /// Starts at 1 to match the Level1 set that Start loads.
    /// </summary>
    public int num = 1;
    public float numTime = 16f;
    public float numTimer;
    public int maxNum = 50;
    public GameObject? player;
    public GameObject? forwardTag;
    public bool isDie;
    public bool isMagnet;
    public float globalTime;
    public int insideCrystal;
    public bool isProp;
    public float propCount;
    public AudioSource? audioSource;

    /// <summary>Spawn interval per difficulty level 0..3.</summary>
    public static readonly ImmutableArray<float> SpawnIntervals = [2.0f, 1.2f, 0.8f, 0.6f];

    /// <summary>Pick-ups, bombs and the peak weapon level of this run.</summary>
    public RunTally Tally { get; } = new();

    /// <summary>The assists this run was flown with, and the hits an invincible ship took.</summary>
    public RunAssists Assists { get; } = new();

    /// <summary>Objects created by the spawn schedule so far (groups, stones, background pieces, flyers).</summary>
    public int SpawnCount { get; private set; }

    protected override void Awake() => RunContext.Current.GameManager.Claim(this);

    protected override void OnDestroy()
    {
        RunContext.Current.GameManager.Release(this);
    }

    // A run begun past the first wave is a practice run.
    private static Settings.AssistOptions AssistsInForce => _instance is { } manager
        ? manager.Assists.InForce(Settings.PlayerSettings.Shared.Assists, Config.startWave)
        : RunAssists.ForStart(Settings.PlayerSettings.Shared.Assists, Config.startWave);

    /// <summary>The options this run has been flown with so far, those it starts with included (the HUD's tag and hints read it before its first frame).</summary>
    public static Settings.AssistOptions AssistsSoFar => (_instance?.Assists.Used ?? Settings.AssistOptions.None).Union(AssistsInForce);

    private bool _started;
    private int _wavesNoted;

    protected override void Start()
    {
        Assists.Note(AssistsInForce);
        forwardTag = World.Find("Forward");
        Timers.Every(3f, StoneSpown);
        Timers.Every(160f, BGForwardSpwon);
        Timers.Every(40f, RewardFlyEnemyPanelSpown);
        Timers.Every(63f, RewardFlyEnemyPanelSpownSkill);
        player = PlayerList._instance?.GetplayerList();
        LEVEL = Resources.LoadAll("LevelAssets/Level1");
        audioSource = GetComponent<AudioSource>();
        BGForwardSpwon();
        TechnologyEuip();
        LevelHard();
        // The card brought from the menu leaves the inventory now that its run has begun.
        Config.broughtCard?.Consume();
    }

    protected override void Update()
    {
        if (TestText != null) TestText.Value = Lang.Format("hud.wave", num);
        globalTime += Time.DeltaTime;
        Assists.Note(AssistsInForce);
        if (!_started) BeginAtStartWave();
        var ui = UIManager._instance;
        if (ui?.text_Time != null) ui.text_Time.Value = TimeTransformToString(globalTime);
        if (ui?.text_Crystal != null) ui.text_Crystal.Value = insideCrystal.ToString(CultureInfo.InvariantCulture);
        EnemySpownLogic();
        SpwonObstacleTimeLogic();
        PropTimerStep();
        Tally.PeakWeaponLevel = Math.Max(Tally.PeakWeaponLevel, Config.state);
        if (num > _wavesNoted) NoteWaveReached();
    }

    // A run begun at wave N gets wave N's set at once, as if wave N−1 had just run out.
    private void BeginAtStartWave()
    {
        _started = true;
        _wavesNoted = num;
        if (Config.startWave <= 1) return;
        num = Config.startWave - 1;
        numTimer = numTime;
        _wavesNoted = Config.startWave;
    }

    // The save keeps the highest wave a normal run has reached (not a practice run, nor the menu's show).
    private void NoteWaveReached()
    {
        _wavesNoted = num;
        if (!Assists.Used.Practice && !Config.showRun) RunContext.Current.NoteWaveReached(num);
    }

    // ---- clock ----

    /// <summary>Minutes and seconds ("mm:ss"); hours are dropped from the text but kept in <see cref="m_Hour"/>.</summary>
    public string TimeTransformToString(float seconds)
    {
        // For 3725.4 seconds, whole is 3725 and minutes 62, giving second 5, hour 1 and minute 2,
        // shown as "02:05".
        var whole = (int)MathF.Floor(seconds);
        var minutes = (int)MathF.Floor(seconds / 60f);
        m_Second = whole - 60 * minutes;
        m_Hour = minutes / 60;
        m_Minute = minutes - 60 * m_Hour;
        return string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}", m_Minute, m_Second);
    }

    // ---- waves and groups ----

    public void EnemySpownLogic()
    {
        numTimer += Time.DeltaTime;
        if (numTimer < numTime) return;
        num++;
        World.Audio.PlayOnce(SoundNames.Wave, this);
        // Past the authored waves, any set but the last one comes back at random.
        var set = num <= maxNum ? num : Random.Range(1, maxNum);
        // The wave number itself keeps counting: at wave 51 the HUD shows 51 while the set comes
        // from 1 to 49.
        LEVEL = Resources.LoadAll("LevelAssets/Level" + set.ToString(CultureInfo.InvariantCulture));
        numTimer = 0;
    }

    public void SpwonObstacleTimeLogic()
    {
        // At most one spawn per call, and time beyond the interval is dropped: a 1.5-second frame
        // at interval 0.6 still gives one object.
        spownTimer += Time.DeltaTime;
        if (spownTimer < spownTime) return;
        SpownObstacle();
        spownTimer = 0;
    }

    public void SpownObstacle()
    {
        // Indexing an empty set would throw. The caller still resets its timer, so the next try
        // comes a full interval later.
        if (LEVEL.Length == 0) return;
        Instantiate(LEVEL[Random.Range(0, LEVEL.Length)]);
        SpawnCount++;
    }

    // ---- fixed timers ----

    public void StoneSpown()
    {
        var template = Resources.Load("Stone/Stone");
        if (template == null) return;
        var count = Random.RangeInclusive(1, 2);
        for (var i = 0; i < count; i++)
        {
            var x = Random.Range(-3.2f, 3.2f);
            var stone = Instantiate(template, new Vector3(x, 6.66f, 0f), 0f);
            // One factor for x and y keeps the stone's proportions.
            var s = Random.Range(0.3f, 1f);
            stone.Transform.LocalScale = new Vector3(s, s, 1f);
            var speed = Random.Range(0.1f, 1.3f);
            stone.GetComponent<IFallSpeed>()?.SetSpeed(speed);
            if (forwardTag != null) stone.Transform.SetParent(forwardTag.Transform, true);
            SpawnCount++;
        }
    }

    public void BGForwardSpwon()
    {
        var k = Random.RangeInclusive(1, 3);
        var template = Resources.Load("Forward/ForwardBG" + k.ToString(CultureInfo.InvariantCulture));
        // A missing template ends the call before SpawnCount rises, so the count covers created
        // objects only.
        if (template == null) return;
        var x = Random.Range(-3.2f, 3.2f);
        var degrees = Random.RangeInclusive(0, 359);
        Instantiate(template, new Vector3(x, 12f, 0f), degrees);
        SpawnCount++;
    }

    public void RewardFlyEnemyPanelSpown() => SpawnStored("Forward/EnemyPanel28Reward");

    public void RewardFlyEnemyPanelSpownSkill() => SpawnStored("Forward/EnemyPanel28RewardB");

    private void SpawnStored(string path)
    {
        var template = Resources.Load(path);
        if (template == null) return;
        Instantiate(template);
        SpawnCount++;
    }

    // ---- equipment and difficulty ----

    public void TechnologyEuip()
    {
        // Both effects are reset first, so calling this with an index other than 0 or 2 removes
        // them, including a magnet turned on through SetMagnet.
        isMagnet = false;
        Config.attack = 1;
        if (Config.equipIndex == 0) isMagnet = true;
        else if (Config.equipIndex == 2) Config.attack = 2;
    }

    public void PropSetTrue()
    {
        isProp = true;
        // Restarting from zero means a second call during a countdown gives a full 30 seconds
        // again, not 60.
        propCount = 0;
    }

    private void PropTimerStep()
    {
        if (!isProp) return;
        propCount += Time.DeltaTime;
        if (propCount < 30f) return;
        // The index must change first: TechnologyEuip and the refreshed views both go by it.
        Config.equipIndex = -1;
        TechnologyEuip();
        foreach (var view in World.FindObjectsOfType<IEquipmentView>()) view.RefreshEquipment();
        isProp = false;
    }

    public void LevelHard()
    {
        // Level 1 gives 1.2 seconds; a level outside 0 to 3 leaves spownTime as it was, and the
        // check keeps the index inside the array.
        if (Config.LevelHard is >= 0 and <= 3) spownTime = SpawnIntervals[Config.LevelHard];
    }

    // ---- player and crystals ----

    public void playerReLive()
    {
        // Player ignores fatal contacts while isDie is set, so clearing it lets the ship die
        // again. Time scale is left to the caller.
        isDie = false;
        World.Audio.PlayOnce(SoundNames.Revive, this);
        if (player == null) return;
        player.SetActive(true);
        player.Transform.LocalPosition = Config.playerInitPosition;
        // Must follow the move, because Revived searches for overlaps around the ship's current
        // position.
        player.GetComponent<Player>()?.Revived();
    }

    public void SetInsideCrystal(string symbol, int value)
    {
        // A symbol other than "+" or "-" changes nothing.
        if (symbol == "+") insideCrystal += value;
        else if (symbol == "-") insideCrystal -= value;
    }

    public int GetInsideCrystal() => insideCrystal;

    public void DoubleInsideCrystal() => insideCrystal *= 2;

    public bool GetMagnet() => isMagnet;

    public void SetMagnet(bool value) => isMagnet = value;

    public bool GetDieState() => isDie;

    public void SetDieState(bool value) => isDie = value;

    public GameObject? GetPlayer() => player;

    public int GetNum() => num;

    public float GetGlobalTime() => globalTime;

    public void PropEat() => audioSourceEat?.Play();

    public void playSound() => audioSource?.Play();

    public void GONextLevel() => num++;

    /// <summary>
    /// The next Update carries this level into Tally.PeakWeaponLevel.
    /// </summary>
    public void GOManji() => Config.state = 5;

    // ---- camera shakes ----

    public void Shake() => ShakeMainCamera(0.5f, 0.1f);

    public void ShakeCamera() => ShakeMainCamera(1f, 0.15f);

    private void ShakeMainCamera(float duration, float strength)
    {
        var cam = World.MainCamera;
        // With reduced effects on, both shakes are skipped here, so callers need no check of their
        // own.
        if (cam == null || Settings.PlayerSettings.ReducedEffects) return;
        Tweens.ShakePosition(cam.Transform, duration, new Vector3(strength, strength, 0f), 10, 90, true);
    }
}
