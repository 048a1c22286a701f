namespace Skyburst.Engine.Input;

/// <summary>The keys the game and host care about.</summary>
public enum Key
{
    Escape,
    Space,
    Enter,
    F11,
}
