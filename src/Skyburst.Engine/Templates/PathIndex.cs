using Skyburst.Engine.Objects;

namespace Skyburst.Engine.Templates;

/// <summary>
/// Finds objects by path ("A/B/C") in a tree that is being built, as <see cref="Transform.Find"/>
/// does (the first child of each name), but through a name table per parent built on first use,
/// so resolving one reference per object stays linear in the size of the tree.
/// </summary>
internal sealed class PathIndex
{
    private readonly Dictionary<Transform, Dictionary<string, Transform>> _children = new();

    /// <summary>The object at <paramref name="path"/> below <paramref name="from"/>, or null.</summary>
    public GameObject? Find(Transform from, string path)
    {
        var t = from;
        foreach (var part in path.Split('/'))
        {
            if (!ChildrenOf(t).TryGetValue(part, out var next)) return null;
            t = next;
        }
        return t.GameObject;
    }

    private Dictionary<string, Transform> ChildrenOf(Transform parent)
    {
        if (_children.TryGetValue(parent, out var map)) return map;
        map = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var c in parent.Children)
            if (!c.GameObject.IsDestroyed) map.TryAdd(c.GameObject.Name, c);
        _children[parent] = map;
        return map;
    }
}
