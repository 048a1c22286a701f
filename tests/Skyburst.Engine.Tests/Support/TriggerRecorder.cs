using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;

namespace Skyburst.Engine.Tests.Support;

/// <summary>Logs every trigger callback as "frame:Phase:other" and can act on them.</summary>
public sealed class TriggerRecorder : Behaviour
{
    public readonly List<string> Log = new();

    /// <summary>Runs after logging, so tests can destroy or deactivate things from inside a callback.</summary>
    public Action<TriggerRecorder, TriggerPhase, Collider2D>? OnEvent;

    protected internal override void OnTriggerEnter(Collider2D other) => Record(TriggerPhase.Enter, other);

    protected internal override void OnTriggerStay(Collider2D other) => Record(TriggerPhase.Stay, other);

    protected internal override void OnTriggerExit(Collider2D other) => Record(TriggerPhase.Exit, other);

    private void Record(TriggerPhase phase, Collider2D other)
    {
        Log.Add($"{World.Time.FrameCount}:{phase}:{other.GameObject.Name}");
        OnEvent?.Invoke(this, phase, other);
    }

    /// <summary>The log with runs of Stay collapsed: "Enter Stay*19 Exit".</summary>
    public string Summary()
    {
        var parts = new List<string>();
        var stays = 0;
        foreach (var entry in Log)
        {
            var phase = entry.Split(':')[1];
            if (phase == "Stay") { stays++; continue; }
            if (stays > 0) { parts.Add($"Stay*{stays}"); stays = 0; }
            parts.Add(phase);
        }
        if (stays > 0) parts.Add($"Stay*{stays}");
        return string.Join(' ', parts);
    }
}
