using System.Globalization;
using Skyburst.Engine.Input;

namespace Skyburst.Replays;

/// <summary>
/// The values a recording may hold: what the game itself starts a run with and a window reports. A value
/// outside them is damage, refused before anything is flown, so a crafted head (a time scale of
/// infinity, a hero that does not exist) costs nothing.
/// </summary>
internal static class ReplayRanges
{
    /// <summary>Time scales a run starts with: stopped (a panel open) up to normal speed.</summary>
    public const float MaxTimeScale = 1f;

    /// <summary>Hero numbers the hero table can hold.</summary>
    public const int MaxHero = 63;

    /// <summary>Difficulties 0 (easy) to 3.</summary>
    public const int MaxDifficulty = 3;

    /// <summary>Cards: −1 for none, 0 to 5 the six kinds.</summary>
    public const int MaxEquip = 5;

    /// <summary>Weapon levels 1 to 7 (six upgrades above the first).</summary>
    public const int MaxWeapon = 7;

    /// <summary>Attack levels a run can reach with its pick-ups.</summary>
    public const int MaxAttack = 999;

    /// <summary>The revive about to be bought: 1 to 3, or 4 once all three are used.</summary>
    public const int MaxReliveCount = 4;

    /// <summary>The highest wave a run may be started at.</summary>
    public const int MaxStartWave = 1000;

    /// <summary>Pointer positions, in screen pixels, no window of any size reports beyond.</summary>
    public const float MaxPointer = 1e6f;

    private static readonly int KnownPadButtons = Enum.GetValues<PadButtons>().Aggregate(0, (all, b) => all | (int)b);

    private static readonly int KnownMenuCommands = (1 << Enum.GetValues<NavCommand>().Length) - 1;

    /// <summary>Null when every value of the head is one the game starts a run with; else the first that is not, in words.</summary>
    public static string? Problem(Replay r)
    {
        if (r.Rules < 1) return Out("play rules", r.Rules, "1 and up");
        if (r.Hero is < 0 or > MaxHero) return Out("hero", r.Hero, $"0 to {MaxHero}");
        if (r.Difficulty is < 0 or > MaxDifficulty) return Out("difficulty", r.Difficulty, $"0 to {MaxDifficulty}");
        if (r.Equip is < -1 or > MaxEquip) return Out("card", r.Equip, $"−1 to {MaxEquip}");
        if (r.Weapon is < 1 or > MaxWeapon) return Out("weapon level", r.Weapon, $"1 to {MaxWeapon}");
        if (r.Attack is < 1 or > MaxAttack) return Out("attack level", r.Attack, $"1 to {MaxAttack}");
        if (r.StartWave is < 1 or > MaxStartWave) return Out("start wave", r.StartWave, $"1 to {MaxStartWave}");
        if (r.ReliveCount is < 1 or > MaxReliveCount) return Out("revive number", r.ReliveCount, $"1 to {MaxReliveCount}");
        if (!(r.TimeScale >= 0 && r.TimeScale <= MaxTimeScale)) return Out("time scale", r.TimeScale, $"0 to {MaxTimeScale}");
        if (!Settings.GameSettings.Languages.Contains(r.Language)) return $"a language the game does not have ('{r.Language}')";
        if (r.Bindings.Length > Enum.GetValues<InputAction>().Length) return $"{r.Bindings.Length} key bindings, more than the game has actions";
        var s = r.StartInput;
        if (!InReach(s.PointerPosition.X) || !InReach(s.PointerPosition.Y)) return "a pointer position no window reports";
        if (((int)s.Pad.Buttons & ~KnownPadButtons) != 0 || !Stick(s.Pad.StickX) || !Stick(s.Pad.StickY)) return "a pad state no pad reports";
        if ((s.Menu & ~KnownMenuCommands) != 0) return "menu commands the game does not have";
        return null;
    }

    public static bool InReach(float pixels) => pixels >= -MaxPointer && pixels <= MaxPointer;

    public static bool Stick(float axis) => axis >= -1f && axis <= 1f;

    private static string Out(string what, double value, string range) =>
        string.Format(CultureInfo.InvariantCulture, "a {0} of {1}, outside {2}", what, value, range);
}
