using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;

namespace Skyburst.Progression;

/// <summary>Menu wiring kept in the scene data: a press of this object's button shows or hides <see cref="target"/>.</summary>
public sealed class MenuButton : Behaviour
{
    public GameObject? target;
    public bool show = true;

    protected override void Start() => GetComponent<Button>()?.AddListener(OnPress);

    public void OnPress() => target?.SetActive(show);
}
