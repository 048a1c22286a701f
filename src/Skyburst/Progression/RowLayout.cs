using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;

namespace Skyburst.Progression;

/// <summary>
/// Keeps the shown children of a button row centred: a button the hero screen hides (the
/// equipment entry while the hero is not owned) leaves no hole in the row.
/// </summary>
public sealed class RowLayout : Behaviour
{
    /// <summary>Centre-to-centre distance of neighbouring children, in the row's local units.</summary>
    public float spacing = 340;

    private readonly List<RectTransform> _shown = new();

    protected override void Start() => Arrange();

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        _shown.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i].GameObject;
            if (c.ActiveSelf && c.GetComponent<RectTransform>() is { } rt) _shown.Add(rt);
        }
        for (var i = 0; i < _shown.Count; i++)
        {
            var rt = _shown[i];
            rt.AnchoredPosition = new Vector2((i - (_shown.Count - 1) / 2f) * spacing, rt.AnchoredPosition.Y);
        }
        _shown.Clear();
    }
}
