using System.Globalization;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Templates;
using Skyburst.Engine.UI;

namespace Skyburst.Run;

/// <summary>
/// The HUD's bomb counter and skill button. Also hooks the HUD's settings button, since
/// both need the run screen fully built; the hookup waits half a second of run time for the ship.
/// </summary>
[OnePerWorld]
public sealed class SkillPanel : Behaviour
{
    /// <summary>This world's one SkillPanel (in its <see cref="RunContext"/>).</summary>
    public static SkillPanel? _instance => RunContext.Current.SkillPanel.Live;

    public Text? Count;
    public int SkillCount = 1;
    public Button? btnSkill;
    public float delay = 0.5f;
    public bool isDelayOver;
    public Button? settingBtn;

    /// <summary>Bomb area given to a ship that carries no <see cref="PlayerSkill"/> of its own.</summary>
    public Template? defaultSkillObj;

    protected override void Awake() => RunContext.Current.SkillPanel.Claim(this);

    protected override void OnDestroy()
    {
        RunContext.Current.SkillPanel.Release(this);
    }

    protected override void Start()
    {
        btnSkill = GetComponent<Button>();
        settingBtn = World.Find("Btn_Setting")?.GetComponent<Button>();
    }

    protected override void Update()
    {
        if (Count != null) Count.Value = "X" + SkillCount.ToString(CultureInfo.InvariantCulture);
        if (isDelayOver) return;
        delay -= Time.DeltaTime;
        if (delay > 0) return;
        var ship = World.FindWithTag("Player");
        if (ship == null) return; // no ship yet: try again next frame
        var skill = ship.GetComponent<PlayerSkill>();
        if (skill == null)
        {
            skill = ship.AddComponent<PlayerSkill>();
            skill.SkillObj = defaultSkillObj;
        }
        btnSkill?.AddListener(skill.SkillFire);
        settingBtn?.AddListener(OpenSettings);
        isDelayOver = true;
    }

    public int GetSkillCount() => SkillCount;

    public void SetSkillCount(string syp, int num)
    {
        if (syp == "+") SkillCount += num;
        else if (syp == "-") SkillCount = Math.Max(0, SkillCount - num);
    }

    private static void OpenSettings() => UIManager._instance?.Init_UI_Panel("SettingPanel", true);
}
