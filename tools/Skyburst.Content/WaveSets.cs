/*
 * Turns a fixed list of wave plans into two outputs that have to agree: small JSON set files and a
 * Markdown table. Each plan is a short text that Tokens cuts into group keys and repeat counts,
 * checking each key against the Groups dictionary. AddTo expands the tokens into files and hands
 * them to a GeneratedContent, while TableRows turns the same tokens into rows that WithTable
 * splices into a document's text. TableProblem runs that splice and compares, so checking and
 * writing share one path. The lists are only read after they are set up, so the methods can be
 * called in either order.
 */
using System.Text;
using System.Text.Json.Nodes;
using static Skyburst.Content.Parts;

namespace Skyburst.Content;

/// <summary>
/// The fifty wave sets, from one list: each wave names its groups ("dart*3" is three entries of
/// darts), each group is one or more set files. The same list writes docs/WAVES.md's table.
/// </summary>
internal static class WaveSets
{
    /// <summary>A kind of group: the name the table shows and the set files of one entry (a template and maybe a start point).</summary>
    private sealed record Group(string Shown, params (string Template, (double X, double Y)? Start)[] Files);

    /// <summary>
    /// A null start makes AddTo leave the position key out, so the set file holds nothing but the
    /// template's name.
    /// </summary>
    private static Group One(string shown, string template) => new(shown, (template, null));

    /// <summary>One file per lane: the template starting at each x.</summary>
    private static Group Lanes(string shown, string template, double y, params double[] xs) =>
        new(shown, [.. xs.Select(x => (template, ((double, double)?)(x, y)))]);

    /// <summary>
    /// The keys do two jobs: plans refer to them, case-sensitively, and AddTo builds file names
    /// from them, so renaming a key means editing the plans that use it and renames the set files.
    /// The number of files in a group counts too: one "hunter" entry gives two files and one
    /// "dartLane" entry gives four.
    /// </summary>
    private static readonly Dictionary<string, Group> Groups = new(StringComparer.Ordinal)
    {
        ["dart"] = One("Dart", "Enemy/Dart"),
        ["dartTurn"] = One("Dart, turning back mid-screen", "Enemy/DartTurn"),
        ["dartLane"] = Lanes("Side dart (4 lanes)", "Enemy/DartLane", 6.4, -2.4, -1.5, 1.5, 2.4),
        ["sniper"] = One("Sniper", "Enemy/Sniper"),
        ["dartV"] = One("Dart V (5)", "Formation/DartV"),
        ["dartRow"] = One("Dart row (4)", "Formation/DartRow"),
        ["dartVTurn"] = One("Dart V (5), turning back mid-screen", "Formation/DartVTurn"),
        ["dartRowTurn"] = One("Dart row (4), turning back mid-screen", "Formation/DartRowTurn"),
        ["saucer"] = One("Saucer", "Enemy/Saucer"),
        ["saucerPair"] = One("Saucer pair", "Formation/SaucerPair"),
        ["saucerRed"] = One("Red saucer", "Enemy/SaucerRed"),
        ["kami"] = One("Kamikaze", "Enemy/Kamikaze"),
        ["weaver"] = One("Weaver", "Enemy/Weaver"),
        ["chain"] = One("Weaver chain (3)", "Formation/WeaverChain"),
        ["weaverSpin"] = One("Spinning weaver", "Enemy/WeaverSpin"),
        ["drone"] = One("Drone", "Enemy/Drone"),
        ["patrol"] = One("Patrol", "Enemy/Patrol"),
        ["bomber"] = Lanes("Bomber (3 lanes)", "Enemy/Bomber", 6.4, -1.8, 0.2, 2.0),
        ["mine"] = Lanes("Mine (3 lanes)", "Obstacle/Mine", 6.8, -2.0, 0.0, 2.0),
        ["barrier"] = Lanes("Barrier (2 lanes)", "Obstacle/Barrier", 6.8, -1.6, 1.6),
        ["mineField"] = One("Mine field (3)", "Formation/MineField"),
        ["spinner"] = One("Spinner", "Enemy/Spinner"),
        ["tank"] = One("Tank", "Enemy/Tank"),
        ["gunship"] = One("Gunship", "Enemy/Gunship"),
        ["escort"] = One("Gunship escort (3)", "Formation/GunshipEscort"),
        ["deflector"] = One("Deflector", "Enemy/Deflector"),
        ["wall"] = One("Deflector wall (3)", "Formation/DeflectorWall"),
        ["beamer"] = One("Beamer", "Enemy/Beamer"),
        ["orbiter"] = One("Orbiter (+4)", "Enemy/Orbiter"),
        ["hunter"] = new("Hunter (2 sides)", ("Enemy/Hunter", null), ("Enemy/HunterRight", null)),
        ["pack"] = One("Hunter pack (2)", "Formation/HunterPack"),
        ["boss1"] = One("**Boss 1**", "Enemy/Boss1"),
        ["boss2"] = One("**Boss 2**", "Enemy/Boss2"),
        ["boss3"] = One("**Boss 3**", "Enemy/Boss3"),
        ["boss4"] = One("**Boss 4**", "Enemy/Boss4"),
        ["boss5"] = One("**Boss 5**", "Enemy/Boss5"),
    };

    /// <summary>Each wave's groups and what it is for.</summary>
    private static readonly (string Plan, string Intent)[] Waves =
    [
        ("dartLane", "move: slow darts come down the side lanes, never the middle the ship starts in; fly under them to shoot them"),
        ("dartTurn*2 dartLane", "shoot: darts from anywhere along the top; shoot them before they come down"),
        ("dartVTurn dartRowTurn dartTurn*2", "a formation: five darts in a V and a row of four sink to just above the ship and turn away; shoot into them"),
        ("sniper dartTurn*2", "dodge aimed shots: a sniper sinks in and fires slow shots at where the ship is; step aside"),
        ("saucer*2 saucerPair dart", "collect: saucers burst into crystals; fly through them, or near, and they come to the ship"),
        ("dartV*2 dartRow drone", "bomb: a crowd of formations and a drone's diagonal shots; the bomb clears the screen"),
        ("patrol*2 kami weaver", "patrols turn at the sides and shoot straight down; kamikazes cross from a corner; weavers swing"),
        ("bomber weaver dart*2", "bombers drop slow needles behind them"),
        ("mine dart saucer kami weaver", "review of waves 1-8; the first mines (no hit points: dodge)"),
        ("boss1 dart*3 dartV*2 saucer*2 kami", "BOSS 1 (60 hp) among the early kinds"),
        ("spinner dart*3", "the 20-hit-point spinner: every hit chips off debris"),
        ("tank*2 dart*2", "tanks hover and wander, firing twin shots"),
        ("deflector*2 dart*2", "deflectors turn bullets back: shoot around them"),
        ("orbiter*2 saucer*2", "orbiters carry four satellites round"),
        ("gunship dartRow*2 dart", "the gunship: four shots at once, worth a lot"),
        ("hunter dart*2", "hunters follow the ship on a path"),
        ("beamer dart*2 weaver", "beamers show a beam every 5 s: keep out from under them"),
        ("saucerRed*2 kami mine", "red saucers turn back sooner and faster"),
        ("spinner tank deflector orbiter gunship hunter beamer saucerRed", "review of waves 11-18"),
        ("boss2 tank patrol*2 drone*2 saucerPair chain weaver", "BOSS 2 (90 hp, twin guns)"),
        ("chain*2 drone*2 dart", "weaver chains: three darts swinging together"),
        ("saucerPair*2 patrol*2 kami", "pairs of climbers under patrol fire"),
        ("wall*2 tank*2", "deflector walls shield a dart"),
        ("barrier weaverSpin*2 dart*2", "barriers narrow the lanes; spinning weavers"),
        ("escort*2 orbiter kami*2", "escorted gunships"),
        ("pack*2 saucerRed*2", "two hunters at once"),
        ("beamer*2 chain dartV", "beams with formations in between"),
        ("spinner*2 drone*2 mineField", "spinners behind a mine field"),
        ("gunship tank deflector hunter orbiter weaverSpin bomber", "review of waves 21-28"),
        ("boss3 escort wall orbiter beamer pack chain saucerRed patrol", "BOSS 3 (120 hp, spins, throws stars and sends sine waves across)"),
        ("gunship*2 patrol*2 kami*2", "crossfire from above and the corners"),
        ("beamer*2 wall weaverSpin*2", "beams behind deflector walls"),
        ("hunter drone*2 mineField", "hunters herd the ship into mines"),
        ("escort spinner tank*2", "heavy armour"),
        ("orbiter*2 chain*2 bomber", "swinging chains, satellites and needles"),
        ("saucerRed*2 pack beamer deflector*2", "pursuit under beams"),
        ("gunship weaverSpin*2 barrier kami*2", "barriers and diagonal rushes"),
        ("spinner*2 escort hunter", "spinners with escorted gunships and hunters"),
        ("gunship beamer spinner orbiter pack wall tank drone saucerRed chain mineField", "review of waves 31-38"),
        ("boss4 gunship*2 beamer pack wall orbiter spinner tank drone", "BOSS 4 (160 hp, four guns and slow seekers)"),
        ("escort*2 pack kami*2", "escorts and hunters"),
        ("beamer*2 spinner*2 chain", "beams and spinners"),
        ("wall*2 gunship*2 weaverSpin", "walls before gunships"),
        ("orbiter*2 hunter mineField bomber", "orbits, pursuit and mines"),
        ("saucerRed*2 escort beamer deflector", "fast climbers among heavy fire"),
        ("pack*2 spinner drone*2", "hunters behind spinners"),
        ("gunship*2 beamer*2 barrier", "double beams and gunships"),
        ("escort wall orbiter pack spinner chain", "everything at once, lighter mix"),
        ("gunship beamer spinner orbiter pack wall escort tank saucerRed mineField kami", "final review before the last boss"),
        ("boss5 escort beamer*2 pack spinner orbiter wall gunship", "BOSS 5 (220 hp, spins, stars and four guns)"),
    ];

    /// <summary>The plan's groups in order, each with how many entries it has ("dart*3" → dart, 3).</summary>
    private static IEnumerable<(string Key, int Times, bool Counted)> Tokens(string plan) =>
        plan.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(token =>
        {
            // Without a star the whole token is the key and stands for one entry. With one, as in
            // "dart*3", the text before it is the key and the text after it is the count, which
            // must be a whole number or int.Parse throws.
            var star = token.IndexOf('*');
            var key = star < 0 ? token : token[..star];
            // Both callers index Groups with this key and don't check again, so a misspelt key has
            // to stop here, where the message can still quote the plan. The sequence is lazy: the
            // exception comes when a caller reaches the bad token, not when Tokens is called.
            if (!Groups.ContainsKey(key)) throw new InvalidOperationException($"wave plan '{plan}' names no group '{key}'");
            // The last value tells "dart" from "dart*1": both mean one entry, but only the second
            // shows a count in the table.
            return star < 0 ? (key, 1, false) : (key, int.Parse(token[(star + 1)..], System.Globalization.CultureInfo.InvariantCulture), true);
        });

    /// <summary>Writes LevelAssets/Level&lt;n&gt;/&lt;group&gt;&lt;A, B, …&gt;: one file per entry and start position.</summary>
    public static void AddTo(GeneratedContent content)
    {
        // Level folders and table rows count from 1 and the array from 0, so the first plan
        // becomes Level1.
        for (var n = 1; n <= Waves.Length; n++)
        {
            // Counts the files made so far for each key. It is new for each wave, so the letters
            // start again at A in each level folder, and it outlives the token loop, so a key
            // named twice in one plan would carry on its letters instead of repeating a file name.
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var (key, times, _) in Tokens(Waves[n - 1].Plan))
            {
                for (var t = 0; t < times; t++)
                {
                    // Files are the inner loop, so "mine*2" would give A to C for the first
                    // entry's three lanes and D to F for the second's.
                    foreach (var (template, start) in Groups[key].Files)
                    {
                        // Raises the key's count and keeps the new value, which starts at 1 for
                        // the first file.
                        var i = seen[key] = seen.GetValueOrDefault(key) + 1;
                        // A new object for each file, because a JsonNode can have only one parent
                        // and the position below differs from lane to lane.
                        var o = new JsonObject { [TemplateKey] = template };
                        // The pattern matches only when there is a start. For the first "dartLane"
                        // file it writes the position -2.4, 6.4, 0.
                        if (start is var (x, y)) o[Position] = Vec(x, y, 0);
                        // Turns the count into a letter: 1 gives A and 4 gives D, so wave 1's
                        // single "dartLane" writes dartLaneA to dartLaneD. Letters last for 26
                        // files of one key in one wave; the next character after Z is no letter.
                        content.Add($"LevelAssets/Level{n}/{key}{(char)('A' + i - 1)}", o);
                    }
                }
            }
        }
    }

    /// <summary>The table's heading and rule; its rows follow them in docs/WAVES.md.</summary>
    public const string TableHeading = "| Wave | Groups (entries) | Entries | Intent |\n|---|---|---|---|\n";

    /// <summary>One Markdown row per wave: its groups, how many set files it has, its intent.</summary>
    public static IReadOnlyList<string> TableRows() => Waves.Select((w, i) =>
    {
        // Kept as a list because the tokens are walked twice, once for the names and once for the
        // sum; a lazy sequence would parse the plan again.
        var tokens = Tokens(w.Plan).ToList();
        var groups = string.Join(", ", tokens.Select(t => Groups[t.Key].Shown + (t.Counted ? $" ×{t.Times}" : "")));
        // Counts files rather than tokens, to match what AddTo writes. Wave 2, "dartTurn*2
        // dartLane", gives 2 × 1 + 1 × 4 = 6.
        var entries = tokens.Sum(t => t.Times * Groups[t.Key].Files.Length);
        // The names and the intent go in unescaped, so they must hold no pipe, which would split
        // the cell, and no line break, which would leave a line WithTable no longer takes for a
        // row.
        return $"| {i + 1} | {groups} | {entries} | {w.Intent} |";
    }).ToList();

    /// <summary>Null when docs/WAVES.md (<paramref name="doc"/>) holds the generator's table, otherwise what to do.</summary>
    public static string? TableProblem(string doc) =>
        WithTable(doc) == doc.ReplaceLineEndings("\n") ? null : $"docs/WAVES.md's wave table is not the generator's; run: {GeneratedContent.Regenerate}";

    /// <summary>
    /// <paramref name="doc"/> with the rows under the table heading replaced by <see cref="TableRows"/>.
    /// Throws when the document has no such table.
    /// </summary>
    public static string WithTable(string doc)
    {
        // The heading is written with plain line feeds, so a document with Windows line endings
        // would not match it. The result therefore has line feeds throughout, which is why
        // TableProblem converts its own side of the comparison as well.
        doc = doc.ReplaceLineEndings("\n");
        // The heading and the rule under it must match character for character, final line break
        // included. Only the first match is used.
        var start = doc.IndexOf(TableHeading, StringComparison.Ordinal);
        if (start < 0) throw new InvalidOperationException("docs/WAVES.md has no wave table heading: " + TableHeading.Split('\n')[0]);
        start += TableHeading.Length;
        // The old rows are the unbroken run of lines that begin with a pipe. The scan stops at the
        // first other line, so text after the table is kept, and a last row without a line break
        // runs to the end of the document. With no rows yet, end stays at start and the new rows
        // are simply inserted.
        var end = start;
        while (end < doc.Length && doc[end] == '|') end = doc.IndexOf('\n', end) is var nl and >= 0 ? nl + 1 : doc.Length;
        var rows = new StringBuilder();
        foreach (var row in TableRows()) rows.Append(row).Append('\n');
        // Running this again on its own result changes nothing, since the rows just written are
        // the run the next scan replaces.
        return doc[..start] + rows + doc[end..];
    }
}
