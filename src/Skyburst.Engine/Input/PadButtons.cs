namespace Skyburst.Engine.Input;

/// <summary>Gamepad buttons as one set of flags (the triggers count as held past half way).</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    A = 1 << 0,
    B = 1 << 1,
    X = 1 << 2,
    Y = 1 << 3,
    Start = 1 << 4,
    Back = 1 << 5,
    LeftShoulder = 1 << 6,
    RightShoulder = 1 << 7,
    LeftTrigger = 1 << 8,
    RightTrigger = 1 << 9,
    DPadUp = 1 << 10,
    DPadDown = 1 << 11,
    DPadLeft = 1 << 12,
    DPadRight = 1 << 13,
}

/// <summary>One frame of the playing gamepad: its buttons and left stick (x right, y up, each -1..1).</summary>
public readonly record struct PadState(PadButtons Buttons, float StickX, float StickY)
{
    public static readonly PadState None;

    public bool Has(PadButtons button) => (Buttons & button) == button && button != PadButtons.None;
}
