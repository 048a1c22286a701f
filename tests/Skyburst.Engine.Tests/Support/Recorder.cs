using Skyburst.Engine.Objects;

namespace Skyburst.Engine.Tests.Support;

/// <summary>Writes "name:Callback" into a shared log for every lifecycle callback it gets.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> Log = new();

    /// <summary>Run inside Update (to create or destroy things mid-frame).</summary>
    public Action<Recorder>? OnUpdate;

    private void Note(string what) => Log.Add(GameObject.Name + ":" + what);

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");

    protected override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");

    public static GameObject Make(string name, List<string> log, GameObject? parent = null)
    {
        var o = new GameObject(name);
        o.AddComponent<Recorder>().Log = log;
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        return o;
    }
}
