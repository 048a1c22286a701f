/*
 * Keeps named build functions in the order they were added, which is also the build order. Build
 * runs the matching function again on each call and throws a DataException for an unknown name.
 */
using Skyburst.Engine.Objects;

namespace Skyburst.Engine.Scenes;

/// <summary>Scenes made by code; for tests and small demos.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly List<(string Name, Func<IReadOnlyList<GameObject>> Build)> _scenes = new();

    public CodeSceneSource Add(string name, Func<IReadOnlyList<GameObject>> build)
    {
        _scenes.Add((name, build));
        return this;
    }

    public IReadOnlyList<string> BuildOrder => _scenes.Select(s => s.Name).ToList();

    public IReadOnlyList<GameObject> Build(string sceneName)
    {
        // When a name was added twice the first entry wins, though BuildOrder lists both.
        foreach (var (name, build) in _scenes)
            if (name == sceneName) return build();
        throw new Templates.DataException(sceneName, "", $"no scene named '{sceneName}'");
    }
}
