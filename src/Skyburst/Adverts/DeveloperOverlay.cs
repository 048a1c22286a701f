using Skyburst.Engine.Input;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;

namespace Skyburst.Adverts;

/// <summary>
/// The developer overlay: the diagnostic labels (the advert log line, the advert status) keep
/// receiving their texts but are drawn only while the overlay is on. F3 switches it; it starts
/// off, and the choice holds for the rest of the session.
/// </summary>
public sealed class DeveloperOverlay : Behaviour
{
    /// <summary>Whether the overlay is on (for this world's session, across scenes).</summary>
    public static bool Shown { get => Run.RunContext.Current.DeveloperOverlayShown; set => Run.RunContext.Current.DeveloperOverlayShown = value; }

    public List<Text> labels = new();

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (Input.KeyPressed(Key.F3)) Shown = !Shown;
        Apply();
    }

    private void Apply()
    {
        foreach (var label in labels)
            if (label != null) label.Enabled = Shown;
    }
}
