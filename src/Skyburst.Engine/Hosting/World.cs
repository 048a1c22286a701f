using System.Numerics;
using Skyburst.Engine.Adverts;
using Skyburst.Engine.Animation;
using Skyburst.Engine.Audio;
using Skyburst.Engine.Input;
using Skyburst.Engine.Navigation;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Scenes;
using Skyburst.Engine.Storage;
using Skyburst.Engine.Templates;
using Skyburst.Engine.Time;
using Skyburst.Engine.Timers;
using Skyburst.Engine.Tweens;
using Skyburst.Engine.UI;

namespace Skyburst.Engine.Hosting;

/// <summary>
/// Everything one running game owns: objects, time, input, physics, timers, tweens, scenes and
/// services. <see cref="Step"/> is the frame loop; hosts (desktop window, headless runner, tests)
/// only feed it input and a frame time.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _persistentRoots = new();
    private readonly Dictionary<string, List<GameObject>> _byTag = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(GameObject Target, float Remaining)> _delayedDestroys = new();
    private long _serial;
    private int _liveObjects;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        Context = Options.Context;
        if (Context != null)
        {
            if (Context.HasWorld) throw new InvalidOperationException("A world context belongs to one world.");
            Context.HasWorld = true;
        }
        // The parts are made inside the world's own scope, which closes before the constructor
        // returns: making a world never changes the thread's current context.
        using var scope = Enter();
        Lifecycle = new Lifecycle(this);
        Time = new FrameTime(Options.Clock);
        Random = new GameRandom(Options.Seed);
        Input = new InputState();
        Screen = new ScreenInfo(Options.ScreenWidth, Options.ScreenHeight);
        Log = Options.Log ?? new GameLog();
        Resources = new Resources(Options.ResourceSource ?? new MemoryResourceSource(), Log);
        Timers = new TimerScheduler();
        Timers.OnError = ReportTimerError;
        Tweens = new TweenRunner(this);
        Animation = new AnimationSystem();
        Physics = new PhysicsWorld(this);
        Visibility = new VisibilityTracker(this);
        Scenes = new SceneManager(this, Options.SceneSource);
        Audio = Options.Audio ?? new SilentAudio();
        Store = Options.Store ?? new MemoryKeyValueStore();
        MainThread = new MainThreadInbox();
        Ui = new UiSystem(this);
        Navigation = Options.Navigation ?? new GridMap(new Vector2(-10f, -10f), new Vector2(10f, 10f), 0.5f);
    }

    public WorldOptions Options { get; }

    /// <summary>What the game keeps for this world (null for a bare engine world).</summary>
    public WorldContext? Context { get; }

    /// <summary>
    /// Makes this world's context (or none, for a bare engine world) the calling thread's current
    /// one until the returned scope is disposed: <c>using var scope = world.Enter();</c>. A frame,
    /// a spawn, a scene load and closing enter by themselves; code that reaches the game's static
    /// names between frames (a host, a test) enters first.
    /// </summary>
    public WorldScope Enter() => WorldScope.Open(Context);
    public Lifecycle Lifecycle { get; }
    public FrameTime Time { get; }
    public GameRandom Random { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public GameLog Log { get; }
    public Resources Resources { get; }
    public TimerScheduler Timers { get; }
    public TweenRunner Tweens { get; }
    public AnimationSystem Animation { get; }
    public GridMap Navigation { get; set; }
    public PhysicsWorld Physics { get; }
    public VisibilityTracker Visibility { get; }
    public SceneManager Scenes { get; }
    public IAudioBackend Audio { get; set; }
    public IKeyValueStore Store { get; set; }
    public MainThreadInbox MainThread { get; }
    public UiSystem Ui { get; }

    /// <summary>The desktop window, when there is one (the settings switch full screen and size through it).</summary>
    public IGameWindow? Window { get; set; }

    /// <summary>The rewarded-advert provider, when the host installed one.</summary>
    public IRewardedAdProvider? Adverts { get; set; }

    /// <summary>Called once input is read at the start of each frame (overlays that own the pointer hook in here).</summary>
    public event Action<World>? FrameStarting;

    /// <summary>
    /// Called once as the game closes cleanly (window closed, SIGINT, SIGTERM, the end of a headless
    /// run), between frames and before the save store closes: the last moment to save.
    /// </summary>
    public event Action<World>? Closing;

    private bool _closed;

    /// <summary>
    /// Set once the game has been asked to close: a Quit button, Ctrl+Q, the window's close or a
    /// polite kill, all through <see cref="RequestQuit"/>. The host ends its loop between frames;
    /// then <see cref="Close"/> banks what closing banks and the save closes.
    /// </summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Asked before a quit is taken: true holds it back (to ask the player first; the answer
    /// requests the quit again once it may go ahead).
    /// </summary>
    public Func<World, bool>? HoldQuit { get; set; }

    /// <summary>The one way out of the game, for every kind of quit; returns whether it goes ahead.</summary>
    public bool RequestQuit()
    {
        if (QuitRequested) return true;
        if (HoldQuit?.Invoke(this) == true) return false;
        QuitRequested = true;
        Log.Info("quit requested");
        return true;
    }

    /// <summary>Tells the <see cref="Closing"/> listeners, once; a listener that throws is logged and the others still hear.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        using var scope = Enter();
        foreach (var listener in Closing?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action<World>)listener)(this);
            }
            catch (Exception e)
            {
                Log.Error($"closing: {listener.Method.DeclaringType?.Name}: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>Called in the render phase of every frame (the desktop host draws here).</summary>
    public Action<World>? Renderer { get; set; }

    /// <summary>Scene roots in hierarchy order (persistent roots are kept apart).</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    public IReadOnlyList<GameObject> PersistentRoots => _persistentRoots;

    /// <summary>Live objects in the world, inactive ones included.</summary>
    public int LiveObjectCount => _liveObjects;

    /// <summary>True while a scene load tears the old scene down (OnDestroy can tell it is not a gameplay death).</summary>
    public bool IsClearingScene { get; private set; }

    /// <summary>Errors thrown by behaviours (logged, never fatal unless the options say so).</summary>
    public int BehaviourErrors { get; private set; }

    /// <summary>The camera used for screen conversions and visibility: the one tagged "MainCamera", else the first.</summary>
    public Camera? MainCamera => Camera.FindMain(this);

    // ---- creation and destruction ----

    /// <summary>Creates and spawns an empty object at the scene root.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var o = new GameObject(name);
        if (parent != null) parent.AttachBuilt(o.Transform);
        Spawn(o);
        return o;
    }

    /// <summary>Makes a dormant object tree live (Awake/OnEnable for its active parts).</summary>
    public GameObject Spawn(GameObject root)
    {
        if (root.IsLive) throw new InvalidOperationException($"'{root.Name}' is already live.");
        using var scope = Enter();
        if (root.Transform.Parent == null) AddRoot(root);
        Lifecycle.Spawn(root);
        return root;
    }

    /// <summary>A copy of a template at the template's own stored placement, at the scene root.</summary>
    public GameObject Instantiate(Template template) => Spawn(template.CreateCopy());

    /// <summary>A copy of a template placed at a world position and rotation, optionally under a parent.</summary>
    public GameObject Instantiate(Template template, Vector3 position, float rotationZ, Transform? parent = null)
    {
        var copy = template.CreateCopy();
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotationZ = rotationZ;
        if (parent != null)
        {
            // Place in world space first, then attach keeping that pose.
            parent.AttachBuilt(copy.Transform);
            copy.Transform.Position = position;
            copy.Transform.RotationZ = rotationZ;
        }
        return Spawn(copy);
    }

    /// <summary>A copy of a template attached under <paramref name="parent"/> with its stored local placement.</summary>
    public GameObject Instantiate(Template template, Transform parent)
    {
        var copy = template.CreateCopy();
        parent.AttachBuilt(copy.Transform);
        return Spawn(copy);
    }

    /// <summary>A copy of a live or dormant object tree, named with "(Clone)", at the scene root or under a parent.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(original);
        copy.Name = original.Name + "(Clone)";
        if (parent != null) parent.AttachBuilt(copy.Transform);
        return Spawn(copy);
    }

    /// <summary>Destroys an object at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(GameObject? target, float delay = 0f)
    {
        if (target == null || target.IsDestroyed) return;
        if (delay > 0f) _delayedDestroys.Add((target, delay));
        else _destroyQueue.Add(target);
    }

    /// <summary>Removes a component at the end of this frame (a collider, say).</summary>
    public void Destroy(Component? target)
    {
        if (target == null || target.IsDestroyed) return;
        _componentDestroyQueue.Add(target);
    }

    /// <summary>Destroys immediately (scene loads and tests); prefer <see cref="Destroy(GameObject?, float)"/>.</summary>
    public void DestroyImmediate(GameObject target)
    {
        if (target.IsDestroyed) return;
        using var scope = Enter();
        var parent = target.Transform.Parent;
        var wasRoot = parent == null;
        Lifecycle.DestroyNow(target);
        if (!wasRoot && parent != null) parent.RemoveChildForDestroy(target.Transform);
    }

    /// <summary>Keeps an object (and its subtree) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject target)
    {
        var root = target.Transform.Root.GameObject;
        if (root.Persistent) return;
        _roots.Remove(root);
        _persistentRoots.Add(root);
        MarkPersistent(root);

        static void MarkPersistent(GameObject o)
        {
            o.Persistent = true;
            foreach (var c in o.Transform.Children) MarkPersistent(c.GameObject);
        }
    }

    // ---- finding ----

    /// <summary>
    /// Finds an active object: a plain name anywhere (hierarchy order), or a path "Root/Child"
    /// starting at a scene root.
    /// </summary>
    public GameObject? Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            var rootName = nameOrPath[..slash];
            foreach (var root in AllRoots())
            {
                if (root.Name != rootName || !root.ActiveInHierarchy) continue;
                var t = root.Transform.Find(nameOrPath[(slash + 1)..]);
                if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
            return null;
        }
        foreach (var root in AllRoots())
        {
            var found = FindByName(root, nameOrPath);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindByName(GameObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindByName(c.GameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list)
            if (o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>Every active object with the tag, filled into <paramref name="into"/> (cleared first).</summary>
    public List<GameObject> FindGameObjectsWithTag(string tag, List<GameObject>? into = null)
    {
        into ??= new List<GameObject>();
        into.Clear();
        if (_byTag.TryGetValue(tag, out var list))
            foreach (var o in list)
                if (o.ActiveInHierarchy && !o.IsDestroyed) into.Add(o);
        return into;
    }

    /// <summary>Every live component of type T on active objects, in hierarchy order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in AllRoots()) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // Plain loops rather than AllRoots(): the camera lookup runs this every frame and must not allocate.
        for (var i = 0; i < _persistentRoots.Count; i++)
            if (_persistentRoots[i].GetComponentInChildren<T>(includeInactive) is { } p) return p;
        for (var i = 0; i < _roots.Count; i++)
            if (_roots[i].GetComponentInChildren<T>(includeInactive) is { } c) return c;
        return null;
    }

    /// <summary>Persistent roots first, then the scene's roots.</summary>
    public IEnumerable<GameObject> AllRoots()
    {
        for (var i = 0; i < _persistentRoots.Count; i++) yield return _persistentRoots[i];
        for (var i = 0; i < _roots.Count; i++) yield return _roots[i];
    }

    // ---- the frame ----

    /// <summary>
    /// Runs one frame of <paramref name="frameSeconds"/> real time:
    /// 1 input (already fed by the host), 2 Start, 3 fixed steps with physics and triggers,
    /// 4 Update, timers, tweens, LateUpdate, 5 queued advert callbacks, 6 render and visibility,
    /// 7 end-of-frame destruction and scene load.
    /// </summary>
    public void Step(float frameSeconds)
    {
        using var scope = Enter();
        Time.BeginFrame(frameSeconds);
        Input.BeginFrame();
        // Ctrl+Q leaves the game from anywhere, before any screen takes the keys.
        if (Input.QuitShortcutPressed) RequestQuit();
        FrameStarting?.Invoke(this);

        Lifecycle.RunStarts();

        var steps = Time.TakeFixedSteps();
        for (var i = 0; i < steps; i++)
        {
            Time.InFixedStep = true;
            Lifecycle.RunFixedUpdates();
            Physics.Step(Time.FixedDeltaTime);
            Time.InFixedStep = false;
        }

        Ui.ProcessPointer();
        Lifecycle.RunUpdates();
        Timers.Tick(Time.DeltaTime);
        Tweens.Tick(Time.DeltaTime, Time.UnscaledDeltaTime);
        Animation.Tick(Time.DeltaTime);
        Lifecycle.RunLateUpdates();

        (Adverts as ITickingAdProvider)?.Tick(Time.UnscaledDeltaTime);
        MainThread.Drain(this);

        Renderer?.Invoke(this);
        Visibility.Update();

        EndOfFrame();
    }

    private void EndOfFrame()
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, remaining) = _delayedDestroys[i];
            remaining -= Time.DeltaTime;
            if (target.IsDestroyed) _delayedDestroys.RemoveAt(i);
            // Summed frame times fall a hair short of round numbers (60 × 1/60 s < 1 s in floats).
            else if (remaining <= TimerScheduler.Tolerance)
            {
                _delayedDestroys.RemoveAt(i);
                _destroyQueue.Add(target);
            }
            else _delayedDestroys[i] = (target, remaining);
        }

        // OnDestroy may ask for more destruction; it happens in this same pass.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in comps) Lifecycle.RemoveNow(c);
            }
            if (_destroyQueue.Count > 0)
            {
                var objs = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var o in objs) DestroyImmediate(o);
            }
        }
        Lifecycle.Compact();
        Scenes.ProcessPendingLoad();
    }

    /// <summary>Destroys every non-persistent object now and clears scene-owned services (scene loads).</summary>
    internal void ClearScene()
    {
        IsClearingScene = true;
        try
        {
            foreach (var root in _roots.ToArray()) DestroyImmediate(root);
        }
        finally
        {
            IsClearingScene = false;
        }
        _destroyQueue.Clear();
        _componentDestroyQueue.Clear();
        _delayedDestroys.Clear();
        Timers.Clear();
        Tweens.Clear();
        Lifecycle.Compact();
    }

    // ---- bookkeeping used by objects ----

    internal void Register(GameObject o)
    {
        o.Serial = ++_serial;
        _liveObjects++;
        if (!_byTag.TryGetValue(o.Tag, out var list)) _byTag[o.Tag] = list = new List<GameObject>();
        list.Add(o);
    }

    internal void Unregister(GameObject o)
    {
        _liveObjects--;
        if (_byTag.TryGetValue(o.Tag, out var list)) list.Remove(o);
        if (o.Transform.Parent == null) RemoveRoot(o);
    }

    internal void TagChanged(GameObject o, string oldTag)
    {
        if (_byTag.TryGetValue(oldTag, out var old)) old.Remove(o);
        if (!_byTag.TryGetValue(o.Tag, out var list)) _byTag[o.Tag] = list = new List<GameObject>();
        list.Add(o);
    }

    /// <summary>Makes a scene's roots live together: all are registered before any Awake runs.</summary>
    internal void SpawnScene(IReadOnlyList<GameObject> roots)
    {
        foreach (var r in roots)
            if (r.Transform.Parent == null && !r.IsLive) AddRoot(r);
        Lifecycle.SpawnMany(roots);
    }

    internal void AddRoot(GameObject o)
    {
        if (o.Persistent) _persistentRoots.Add(o);
        else _roots.Add(o);
    }

    internal void RemoveRoot(GameObject o)
    {
        if (!_roots.Remove(o)) _persistentRoots.Remove(o);
    }

    internal int RootIndexOf(GameObject o)
    {
        var i = _roots.IndexOf(o);
        return i >= 0 ? i : _persistentRoots.IndexOf(o);
    }

    private void ReportTimerError(Exception e)
    {
        BehaviourErrors++;
        Log.Error($"timer callback failed: {e.GetType().Name}: {e.Message}");
        if (Options.ThrowOnBehaviourError) throw new InvalidOperationException("a timer callback threw: " + e.Message, e);
    }

    internal void ReportBehaviourError(Component c, Exception e)
    {
        BehaviourErrors++;
        Log.Error($"{c.GetType().Name} on '{c.GameObject?.Name}' failed: {e.GetType().Name}: {e.Message}");
        if (Options.ThrowOnBehaviourError) throw new BehaviourException(c, e);
    }
}
