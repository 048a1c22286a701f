using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;

namespace Skyburst.Run;

/// <summary>
/// Opens, finds and closes panels by name (each from the template "UI/" + name, found again as
/// name + "(Clone)"), and holds the two HUD labels the run manager rewrites every frame.
/// </summary>
[OnePerWorld]
public sealed class UIManager : Behaviour
{
    /// <summary>This world's one UIManager (in its <see cref="RunContext"/>).</summary>
    public static UIManager? _instance => RunContext.Current.UIManager.Live;

    public Text? text_Time { get; private set; }

    public Text? text_Crystal { get; private set; }

    protected override void Awake() => RunContext.Current.UIManager.Claim(this);

    protected override void OnDestroy()
    {
        RunContext.Current.UIManager.Release(this);
    }

    protected override void Start()
    {
        text_Time = World.Find("Text_Time")?.GetComponent<Text>();
        text_Crystal = World.Find("Text_Crystal")?.GetComponent<Text>();
    }

    /// <summary>Creates the panel; a full-screen one is stretched over "Canvas/FullScreenUINode".</summary>
    public GameObject? Init_UI_Panel(string name, bool isFullScreen)
    {
        var template = Resources.Load("UI/" + name);
        if (template == null) return null;
        var panel = Instantiate(template);
        var parent = World.Find(isFullScreen ? "Canvas/FullScreenUINode" : "Canvas");
        if (parent != null) panel.Transform.SetParent(parent.Transform, true);
        if (isFullScreen)
        {
            var rect = panel.GetComponent<RectTransform>();
            if (rect != null)
            {
                rect.OffsetMin = Vector2.Zero;
                rect.OffsetMax = Vector2.Zero;
            }
        }
        else
        {
            panel.Transform.LocalPosition = Vector3.Zero;
        }
        panel.Transform.LocalScale = Vector3.One;
        return panel;
    }

    public void Quit_UI_Panel(string name, bool isFullScreen)
    {
        var panel = Get_UI_Panel_Object(name, isFullScreen);
        if (panel != null) Destroy(panel);
    }

    /// <summary>The open panel of that name (the oldest copy when opened twice), or null.</summary>
    public GameObject? Get_UI_Panel_Object(string name, bool isFullScreen) =>
        World.Find((isFullScreen ? "Canvas/FullScreenUINode/" : "Canvas/") + name + "(Clone)");
}
