using System.Reflection;
using System.Runtime.InteropServices;

namespace Skyburst.Engine.Hosting;

/// <summary>
/// The build's version, as Directory.Build.props sets it: every assembly of the game and the engine carries it as
/// its informational version. Shown in the menu's corner, printed by --version and written at the
/// top of each session's log.
/// </summary>
public static class BuildVersion
{
    /// <summary>"1.2.0", or "1.2.0-beta"; a "+commit" suffix some builds append is left out.</summary>
    public static string Text { get; } = Plain(typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The first line a session writes to the log: the version and the platform it runs on.</summary>
    public static string LogLine => $"Skyburst {Text} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})";

    /// <summary>The version without build metadata (after '+'); "unknown" when there is none.</summary>
    public static string Plain(string? informational)
    {
        var text = (informational ?? "").Split('+')[0].Trim();
        return text.Length > 0 ? text : "unknown";
    }
}
