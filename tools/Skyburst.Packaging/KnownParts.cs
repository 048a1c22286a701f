namespace Skyburst.Packaging;

/// <summary>
/// What the packages' own metadata does not say: the native libraries inside them (whose licence is
/// not the wrapper package's), and the licence of a package that declares none.
/// </summary>
internal static class KnownParts
{
    /// <summary>The native library a package carries, by package id: its name, licence, home and a notice.</summary>
    public static readonly IReadOnlyDictionary<string, (string Name, string Licence, string By, string From, string Notice)> NativeInside =
        new Dictionary<string, (string, string, string, string, string)>(StringComparer.OrdinalIgnoreCase)
        {
            ["MonoGame.Library.SDL"] = ("SDL", "Zlib", "Copyright (C) 1997-2025 Sam Lantinga and the SDL contributors", "https://libsdl.org/ (source: https://github.com/libsdl-org/SDL)",
                "Simple DirectMedia Layer, the window, input and game-controller library, built by MonoGame."),
            ["MonoGame.Library.OpenAL"] = ("OpenAL Soft", "LGPL-2.1-or-later", "Copyright (C) Chris Robinson and the OpenAL Soft contributors", "https://openal-soft.org/",
                """
                OpenAL Soft, the sound library, is free software under the GNU Lesser General Public
                License, version 2.1 or later (its full text is at the end of this file). It is shipped
                unchanged, as a separate shared library (libopenal.so, libopenal.dylib, openal.dll) that
                the game loads at run time: you may replace it with your own build of OpenAL Soft.
                Its complete source code, for the version named above, is at
                https://github.com/kcat/openal-soft (the release tag of that version), and the scripts
                that built this copy are at https://github.com/MonoGame/MonoGame.Library.OpenAL.
                The package's own licence file, which covers the parts of it under the BSD licence,
                follows.
                """),
            ["SQLite"] = ("SQLite", "blessing", "none: D. Richard Hipp and the SQLite authors dedicated it to the public domain", "https://sqlite.org/ (built by SourceGear as e_sqlite3)",
                "SQLite is in the public domain: https://sqlite.org/copyright.html"),
        };

    /// <summary>Packages whose metadata names no licence, with the one they are under and why we know.</summary>
    public static readonly IReadOnlyDictionary<string, (string Licence, string Why)> UndeclaredLicence =
        new Dictionary<string, (string, string)>(StringComparer.OrdinalIgnoreCase)
        {
            ["StbTrueTypeSharp"] = ("MIT OR Unlicense",
                "The package declares no licence. Its source repository (StbSharp/StbTrueTypeSharp) says in its README that it is in the public domain; it is a C# port of stb_truetype.h, which is offered under the MIT licence or in the public domain (the Unlicense)."),
        };

    /// <summary>Licence identifiers that need no text of their own beyond the part's notice.</summary>
    public static readonly IReadOnlySet<string> NoTextNeeded = new HashSet<string>(StringComparer.Ordinal) { "blessing" };

    /// <summary>The executable the runtime's host becomes, under every name a download gives it.</summary>
    public static readonly string[] AppHostNames = ["Skyburst", "Skyburst.exe", "Skyburst.App", "Skyburst.App.exe"];

    /// <summary>The composite ahead-of-time image of the game and the runtime (Linux and Windows downloads).</summary>
    public const string CompositeImage = "Skyburst.App.r2r.dll";
}
