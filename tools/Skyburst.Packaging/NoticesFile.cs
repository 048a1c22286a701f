using System.Text;

namespace Skyburst.Packaging;

/// <summary>
/// THIRD-PARTY-NOTICES: an entry per part (name, version, licence, copyright, home, the files it
/// brings, its own texts), then each standard licence text the entries name, in full. The file is
/// meant for people; <see cref="CoveredFiles"/> reads the file lists back for the check.
/// </summary>
internal static class NoticesFile
{
    public const string FileName = "THIRD-PARTY-NOTICES";
    private static readonly string Rule = new('-', 72);
    private const string FilesHeading = "Files:";

    /// <param name="licences">The folder of standard texts by SPDX id (packaging/licenses).</param>
    /// <exception cref="PackagingException">An entry names a licence whose text is not in <paramref name="licences"/>.</exception>
    public static string Write(IReadOnlyList<ShippedPart> parts, string gameVersion, string licences)
    {
        var text = new StringBuilder();
        text.Append("Skyburst ").Append(gameVersion).Append(": third-party notices\n\n");
        text.Append("""
            Skyburst is under the MIT licence (LICENSE, beside this file). The download also carries
            the parts below, made by others. Each entry names the files it brings, its licence (an
            SPDX expression), its copyright and where it comes from; the full text of every standard
            licence named comes at the end. The font's licence is Data/Fonts/OFL.txt.

            """.Replace("\r", "", StringComparison.Ordinal));
        foreach (var part in parts)
        {
            text.Append('\n').Append(Rule).Append('\n');
            text.Append(part.Name).Append(part.Version.Length > 0 ? " " + part.Version : "").Append('\n');
            text.Append("Licence: ").Append(part.Licence).Append('\n');
            text.Append("Copyright: ").Append(part.By).Append('\n');
            text.Append("From: ").Append(part.From).Append('\n');
            text.Append(FilesHeading).Append('\n');
            foreach (var file in part.Files.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal))
                text.Append("  ").Append(file).Append('\n');
            foreach (var note in part.Texts) text.Append('\n').Append(note.Replace("\r", "", StringComparison.Ordinal)).Append('\n');
        }

        var ids = parts.SelectMany(p => p.LicenceIds).Select(TextId).Where(id => id != null).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal);
        foreach (var id in ids)
        {
            var file = Path.Combine(licences, id + ".txt");
            if (!File.Exists(file)) throw new PackagingException($"{file}: no text for the licence {id}, which a shipped part names");
            text.Append('\n').Append(new string('=', 72)).Append('\n').Append("The licence ").Append(id).Append(", in full\n\n");
            text.Append(File.ReadAllText(file).Replace("\r", "", StringComparison.Ordinal).Trim('\n')).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>The file holding a licence's standard text: "LGPL-2.1-or-later" reads LGPL-2.1's; null when it needs none.</summary>
    private static string? TextId(string spdx)
    {
        if (KnownParts.NoTextNeeded.Contains(spdx) || spdx.StartsWith("LicenseRef-", StringComparison.Ordinal)) return null;
        foreach (var suffix in new[] { "-or-later", "-only", "+" })
            if (spdx.EndsWith(suffix, StringComparison.Ordinal)) return spdx[..^suffix.Length];
        return spdx;
    }

    /// <summary>Every file name an entry of <paramref name="notices"/> lists.</summary>
    public static HashSet<string> CoveredFiles(string notices)
    {
        var covered = new HashSet<string>(StringComparer.Ordinal);
        var inFiles = false;
        foreach (var line in notices.Split('\n'))
        {
            if (line == FilesHeading) inFiles = true;
            else if (inFiles && line.StartsWith("  ", StringComparison.Ordinal)) covered.Add(line.Trim());
            else inFiles = false;
        }
        return covered;
    }
}
