namespace Skyburst.Packaging;

/// <summary>
/// One thing a download carries (a package, a native library inside one, the runtime, the game
/// itself): the files it brings, its licence as an SPDX expression, who made it, where it comes
/// from, and the texts that must travel with it (its own licence file, a notice).
/// </summary>
internal sealed class ShippedPart(string name, string version, string licence, string by, string from)
{
    public string Name { get; } = name;
    public string Version { get; set; } = version;
    public string Licence { get; } = licence;
    public string By { get; } = by;
    public string From { get; } = from;

    /// <summary>File names (no folders) of the binaries it brings into the download.</summary>
    public List<string> Files { get; } = [];

    /// <summary>Texts printed with the entry: a licence file from the package, a copyright line, a note.</summary>
    public List<string> Texts { get; } = [];

    /// <summary>The SPDX licence identifiers its expression names ("MIT OR Unlicense" names two).</summary>
    public IEnumerable<string> LicenceIds =>
        Licence.Split([' ', '(', ')'], StringSplitOptions.RemoveEmptyEntries)
            .Where(w => w is not ("OR" or "AND" or "WITH"));
}
