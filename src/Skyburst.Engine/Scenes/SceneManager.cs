using Skyburst.Engine.Hosting;
using Skyburst.Engine.Templates;

namespace Skyburst.Engine.Scenes;

/// <summary>
/// Loads scenes by name or build index. A load asked for during a frame happens at the end of
/// that frame: every object of the old scene is destroyed (persistent ones survive), the scene's
/// timers and tweens end, and the new scene's objects are created and activated together.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly ISceneSource? _source;
    private string? _pending;

    internal SceneManager(World world, ISceneSource? source)
    {
        _world = world;
        _source = source;
    }

    /// <summary>Name of the scene now loaded ("" before the first load).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Build index of the scene now loaded (−1 before the first load).</summary>
    public int ActiveSceneBuildIndex { get; private set; } = -1;

    /// <summary>Number of completed loads; lets tests and hosts notice a new scene.</summary>
    public int LoadCount { get; private set; }

    public IReadOnlyList<string> BuildOrder => _source?.BuildOrder ?? Array.Empty<string>();

    /// <summary>Asks for <paramref name="name"/> to be loaded at the end of this frame.</summary>
    public void LoadScene(string name) => _pending = name;

    /// <summary>Asks for the scene at <paramref name="buildIndex"/> to be loaded at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        var order = BuildOrder;
        if (buildIndex < 0 || buildIndex >= order.Count)
        {
            _world.Log.Error($"no scene at build index {buildIndex}");
            return;
        }
        _pending = order[buildIndex];
    }

    public bool HasPendingLoad => _pending != null;

    /// <summary>
    /// Raised with the scene's name once the old scene is gone and before the new one's objects
    /// wake up: a recorder or a replay fixes the random numbers and the step phase here.
    /// </summary>
    public event Action<string>? Loading;

    /// <summary>
    /// Raised with the name of the scene about to go, once its successor is built and before any
    /// of its objects is destroyed: the last look at a scene as its last frame left it.
    /// </summary>
    public event Action<string>? Leaving;

    /// <summary>Loads now (used by hosts at start-up). Returns false and logs when the scene cannot be built.</summary>
    public bool LoadImmediately(string name)
    {
        using var scope = _world.Enter();
        _pending = null;
        if (_source == null)
        {
            _world.Log.Error($"cannot load scene '{name}': no scene source");
            return false;
        }
        IReadOnlyList<Objects.GameObject> roots;
        try
        {
            roots = _source.Build(name);
        }
        catch (DataException e)
        {
            _world.Log.Error($"cannot load scene '{name}': {e.Message}");
            return false;
        }
        if (ActiveSceneName.Length > 0) Leaving?.Invoke(ActiveSceneName);
        _world.ClearScene();
        ActiveSceneName = name;
        ActiveSceneBuildIndex = IndexOf(name);
        LoadCount++;
        Loading?.Invoke(name);
        _world.SpawnScene(roots);
        return true;
    }

    private int IndexOf(string name)
    {
        var order = BuildOrder;
        for (var i = 0; i < order.Count; i++)
            if (order[i] == name) return i;
        return -1;
    }

    internal void ProcessPendingLoad()
    {
        if (_pending == null) return;
        var name = _pending;
        LoadImmediately(name);
    }
}
