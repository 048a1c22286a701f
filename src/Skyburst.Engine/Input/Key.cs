namespace Skyburst.Engine.Input;

/// <summary>The keys the game and host care about.</summary>
public enum Key
{
    Escape,
    Space,
    Enter,
    F11,

    /// <summary>Shows or hides the developer overlay.</summary>
    F3,
}
