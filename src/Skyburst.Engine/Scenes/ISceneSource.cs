using Skyburst.Engine.Objects;

namespace Skyburst.Engine.Scenes;

/// <summary>Builds the dormant root objects of a scene by name; lists scenes in build order.</summary>
public interface ISceneSource
{
    /// <summary>Scene names in build order (index 0 first).</summary>
    IReadOnlyList<string> BuildOrder { get; }

    /// <summary>The scene's dormant roots in hierarchy order. Throws <see cref="Templates.DataException"/> on bad data.</summary>
    IReadOnlyList<GameObject> Build(string sceneName);
}
