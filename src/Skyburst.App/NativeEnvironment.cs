using System.Runtime.InteropServices;

namespace Skyburst.App;

/// <summary>
/// The process environment as native libraries (SDL, the GL driver) read it. On Linux .NET keeps
/// its own copy, so <see cref="Environment.SetEnvironmentVariable(string, string)"/> alone never
/// reaches them.
/// </summary>
public static class NativeEnvironment
{
    /// <summary>Sets <paramref name="name"/> for native code too, unless it is already set.</summary>
    public static void SetIfUnset(string name, string value)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) return;
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) _ = setenv(name, value, 0);
    }

    // Ansi strings are UTF-8 on Unix.
    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
