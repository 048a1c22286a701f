using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;

namespace Skyburst.Hosting;

/// <summary>Counts presses of the demo scene's button on its label (the button itself clicks).</summary>
public sealed class DemoButton : Behaviour
{
    public Button? button;
    public Text? label;

    public int Presses { get; private set; }

    protected override void Start() => button?.AddListener(OnPress);

    private void OnPress()
    {
        Presses++;
        if (label != null) label.Value = Lang.Format("demo.presses", Presses);
    }
}
