namespace Skyburst.Engine.Physics;

/// <summary>Which trigger callback a contact produces.</summary>
public enum TriggerPhase
{
    Enter,
    Stay,
    Exit,
}
