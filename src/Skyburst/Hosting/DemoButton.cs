using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;

namespace Skyburst.Hosting;

/// <summary>Counts presses of the demo scene's button on its label (the button itself clicks).</summary>
public sealed class DemoButton : Behaviour
{
    public Button? button;
    public Text? label;

    public int Presses { get; private set; }

    // What the label was last written for: a press or a change of language writes it again.
    private (int Presses, int Language) _shown;

    protected override void Start() => button?.AddListener(OnPress);

    private void OnPress() => Presses++;

    protected override void LateUpdate()
    {
        if (Presses == 0 || label == null || _shown == (Presses, Lang.Version)) return;
        _shown = (Presses, Lang.Version);
        label.Value = Lang.Format("demo.presses", Presses);
    }
}
