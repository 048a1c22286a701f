using Skyburst.Engine.Input;

namespace Skyburst.Run;

/// <summary>The hero's guns fire while the pointer is held or while the fire key or pad button is.</summary>
public static class ShipTrigger
{
    public static bool TriggerHeld(this InputState input, bool pointerHeld) =>
        pointerHeld || input.ActionHeld(InputAction.Fire);
}
