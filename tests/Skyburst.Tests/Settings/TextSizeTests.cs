using System.Numerics;
using Skyburst.Art;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;
using Skyburst.Settings;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Settings;

/// <summary>
/// The text size reaches every text and never crowds a screen: the shipped game is walked through
/// every screen and panel, and at each, in both languages at 100, 125 and 150 %, the frame drawn
/// next must have every text's ink inside its box and the screen, no two texts' inked lines over
/// each other where both show (a text under an opaque panel is hidden, not crowded), a button's
/// caption and the title badge's name inside the picture's face with a margin, no text on a
/// button, the badge or a framed panel it does not lie on, and every text at the size asked for,
/// but those listed in <see cref="MayStaySmaller"/>.
/// </summary>
public sealed class TextSizeTests
{
    /// <summary>
    /// Texts that may be drawn smaller than the size asked for (never below their own), by where
    /// they are drawn (a part of the label's path, or the text key of one drawn by code): their
    /// place is fixed by what is around them, and at the larger sizes they take all it has.
    /// </summary>
    private static readonly (string Where, string Why)[] MayStaySmaller =
    [
        ("/NameStrip", "a card's name lies on the strip of the card's art, as wide as the card is drawn"),
        ("Canvas/Title", "the game's name over the hero screen: already the largest text, it fills its line"),
        ("StartPanel/Title", "the game's name on the title: already the largest text, it fills its line"),
        ("/Title", "a panel's title fills its title bar"),
        ("Canvas/Version", "the version keeps to its strip in the corner"),
        ("/Options/", "the settings' rows keep their height and columns, so every page fits the panel"),
        ("ReplaysPanel/List/Row", "the Replays list's columns share one row"),
        ("BossAlert/Banner", "the boss warning keeps to its banner"),
        ("notice.", "a save notice keeps to its band across the screen, so it hides no more of the game"),
        ("sponsor.title", "the sponsor clip's title keeps to its band"),
        ("replay.", "the replay viewer's buttons share one band along the picture"),
        ("EndPanel(Clone)/Panel/Btn_", "the death panel's three choices keep their size, so they show whole with the panel's title, and a caption keeps inside its button"),
        ("ADPanel/Btn_ShowAD", "the advert offer's two buttons share its row, and a caption keeps inside its button"),
        ("/AssistedRunNote/", "an assisted run's note keeps to its room inside the results, above the offer; its list of hits is long"),
    ];

    private static readonly FrameRaster Raster = new(GameArt.Shared);

    // How much of a text must show through what is drawn over it to count as seen.
    private const float Shows = 0.3f;

    // A text a pixel short of the size asked for has only lost a rounding.
    private const int Rounding = 1;

    // The label objects showing a text, for the messages.
    internal static string Owner(Engine.Hosting.World world, string text)
    {
        var owners = new List<string>();
        foreach (var root in world.AllRoots())
            foreach (var label in root.GetComponentsInChildren<Text>())
                if (label.Enabled && label.Shown == text) owners.Add(PathOf(label.GameObject));
        if (owners.Count > 0) return string.Join(", ", owners);
        var keys = Keys.Where(k => k.Pattern.IsMatch(text)).Select(k => k.Key).ToList();
        return "drawn by code: " + (keys.Count > 0 ? string.Join(", ", keys) : "no text key");
    }

    // Every text key with its texts in both languages as patterns ({0} matches anything).
    private static readonly List<(string Key, System.Text.RegularExpressions.Regex Pattern)> Keys =
        GameSettings.Languages.SelectMany(language =>
                System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(Testing.SourceTree.GameData, "Lang", language + ".json")))!)
            .Select(kv => (kv.Key, new System.Text.RegularExpressions.Regex(
                "^" + string.Join(".+", System.Text.RegularExpressions.Regex.Split(kv.Value, @"\{\d+\}").Select(System.Text.RegularExpressions.Regex.Escape)) + "$")))
            .ToList();

    private static string PathOf(Engine.Objects.GameObject o) => o.Transform.Parent is { } p ? PathOf(p.GameObject) + "/" + o.Name : o.Name;

    public static TheoryData<string> Saves => ScreenWalk.Saves;

    [Theory]
    [MemberData(nameof(Saves))]
    public void Every_screen_lays_its_texts_out_without_overlap_at_every_size_in_both_languages(string save)
    {
        using var walk = new ScreenWalk(save);
        var world = walk.World;
        var faults = new List<string>();
        var states = walk.Walk((state, _) =>
        {
            foreach (var language in GameSettings.Languages)
                foreach (var size in GameSettings.TextSizes)
                {
                    PlayerSettings.Shared.Change(world, s => (s.Language, s.TextSize) = (language, size));
                    walk.Step();
                    faults.AddRange(Faults(walk.DrawList, world.Screen.Width, world.Screen.Height, text => Owner(world, text)).Select(f => $"{state}, {language}, {size} %: {f}"));
                }
            PlayerSettings.Shared.Change(world, s => (s.Language, s.TextSize) = ("zh", 100));
        });
        Assert.True(states.Count > 20);
        Assert.True(faults.Count == 0, $"{faults.Count} faults:\n" + string.Join("\n", faults.Distinct().Take(60)));
    }

    // Only the picture changes: the same run with the text size switched while it plays meets the
    // same checkpoint (the objects in play and their places, the clock) as one left at 100 %.
    [Fact]
    public void Switching_the_text_size_in_a_run_changes_nothing_a_checkpoint_sees()
    {
        int[] sizes = [150, 125, 100, 150];
        Skyburst.Replays.Checkpoint Fly(bool switching)
        {
            using var run = new RunScene { Peaceful = false }.StartGame();
            for (var frame = 0; frame < 600; frame++)
            {
                if (switching && frame % 150 == 20) PlayerSettings.Shared.Change(run.World, s => s.TextSize = sizes[frame / 150]);
                run.Step();
            }
            Assert.Equal(switching ? 150 : 100, PlayerSettings.Shared.Values.TextSize);
            return Skyburst.Replays.Checkpoint.Take(run.World, 600, 10.0);
        }

        var plain = Fly(switching: false);
        var switched = Fly(switching: true);
        Assert.True(plain.PlayObjects > 10, "the run has too little in play to tell: " + plain.PlayObjects);
        Assert.True(plain == switched, switched.Differences(plain));
    }

    /// <summary>What is wrong with a frame's texts, one line each.</summary>
    internal static IEnumerable<string> Faults(DrawList list, float width, float height, Func<string, string> owner)
    {
        var screen = new PixelRect(0, 0, width, height);
        var lines = new List<(int Command, TextLine Line)>();
        for (var i = 0; i < list.Count; i++)
        {
            var cmd = list[i];
            if (cmd.Kind != DrawKind.Text || string.IsNullOrWhiteSpace(cmd.Text)) continue;
            if (cmd.Block is not { } block)
            {
                yield return $"'{cmd.Text}' was not laid out";
                continue;
            }
            var box = new PixelRect(cmd.Position.X, cmd.Position.Y, cmd.Size.X, cmd.Size.Y);
            if (!block.Fits) yield return $"'{Short(cmd.Text)}' ({owner(cmd.Text)}) does not fit its box {Show(box)} even at its own {block.Base} px";
            else if (block.Pixels < block.Wanted - Rounding && owner(cmd.Text) is var where && !MayStaySmaller.Any(m => where.Contains(m.Where, StringComparison.Ordinal)))
                yield return $"'{Short(cmd.Text)}' ({owner(cmd.Text)}) is drawn at {block.Pixels} px of the {block.Wanted} asked for (box {Show(box)})";
            foreach (var line in block.Lines)
            {
                // Wholly off the screen is not drawn (a panel slid away); half off is cut.
                if (line.Ink.Width <= 0 || Overlap(line.Ink, screen) == null) continue;
                if (!TextFitter.Inside(line.Ink, screen)) yield return $"'{line.Text}' inked at {Show(line.Ink)}, cut by the screen's edge";
                // Under a panel that covers it whole, a line is hidden; seen anywhere, it is seen.
                if (cmd.Color.A > Shows && Samples(line.Ink).Any(p => Showing(list, i, p, width) > Shows)) lines.Add((i, line));
            }
        }
        foreach (var fault in PictureFaults(list, lines, width)) yield return fault;
        for (var a = 0; a < lines.Count; a++)
            for (var b = a + 1; b < lines.Count; b++)
            {
                var (first, second) = (lines[a], lines[b]);
                if (first.Command == second.Command || Overlap(first.Line.Ink, second.Line.Ink) is not { } common) continue;
                var at = new Vector2(common.X + common.Width / 2, common.Y + common.Height / 2);
                if (Showing(list, first.Command, at, width) > Shows && Showing(list, second.Command, at, width) > Shows)
                    yield return $"'{first.Line.Text}' {Show(first.Line.Ink)} overlaps '{second.Line.Text}' {Show(second.Line.Ink)}";
            }
    }

    /// <summary>
    /// The pictures whose drawn face the check knows, by the name their sprite starts with: the face's
    /// rectangle as shares of the picture (its shadow and glow left out), and whether a text on it
    /// keeps a margin inside it (a button's caption, the badge's name) or only stays off it when it is not its own.
    /// </summary>
    private static readonly (string Sprite, PixelRect Face, bool Margin)[] Faces =
    [
        ("ui/button", new PixelRect(6 / 400f, 8 / 130f, 388 / 400f, 116 / 130f), true),
        ("ui/title", new PixelRect(120 / 900f, 110 / 360f, 660 / 900f, 140 / 360f), true),
        (UiArt.PanelSprite, new PixelRect(
            UiArt.PanelFrame / 2f / UiArt.PanelWidth, UiArt.PanelFrame / 2f / UiArt.PanelHeight,
            1 - (float)UiArt.PanelFrame / UiArt.PanelWidth, 1 - (float)UiArt.PanelFrame / UiArt.PanelHeight), false),
    ];

    // A caption's ink keeps this share of its face's height clear of the face's sides, and a smaller one of its top and bottom.
    private const float SideMargin = 0.15f, EndMargin = 0.04f;

    // Where each known picture's face is drawn, in draw order (unrotated quads only).
    private static List<(int Command, PixelRect Face, bool Margin)> FacesDrawn(DrawList list)
    {
        var faces = new List<(int, PixelRect, bool)>();
        for (var i = 0; i < list.Count; i++)
        {
            ref var q = ref list[i];
            if (q.Kind != DrawKind.Quad || q.Rotation != 0 || q.Sprite is not { } sprite) continue;
            foreach (var (name, face, margin) in Faces)
            {
                if (!sprite.Name.StartsWith(name, StringComparison.Ordinal)) continue;
                var (left, top) = (q.Position.X - q.Origin.X * q.Size.X, q.Position.Y - q.Origin.Y * q.Size.Y);
                var fx = q.FlipX ? 1 - face.X - face.Width : face.X;
                var fy = q.FlipY ? 1 - face.Y - face.Height : face.Y;
                faces.Add((i, new PixelRect(left + fx * q.Size.X, top + fy * q.Size.Y, face.Width * q.Size.X, face.Height * q.Size.Y), margin));
                break;
            }
        }
        return faces;
    }

    // A text lies on the known pictures drawn before it under its box's centre, and belongs to the
    // last of them in its own layer (nothing across the screen's width drawn between them): on a
    // button or the badge its ink keeps a margin inside the face; a known picture it does not lie on it must not meet.
    private static IEnumerable<string> PictureFaults(DrawList list, List<(int Command, TextLine Line)> lines, float width)
    {
        var faces = FacesDrawn(list);
        foreach (var (command, line) in lines)
        {
            ref var text = ref list[command];
            var centre = text.Position + text.Size / 2;
            var own = faces.FindLastIndex(f => f.Command < command && f.Face.Contains(centre) && !Layered(list, f.Command, command, width));
            if (own >= 0 && faces[own] is { Margin: true } mine && !TextFitter.Inside(line.Ink, Inset(mine.Face)))
                yield return $"'{line.Text}' inked at {Show(line.Ink)} leaves no margin inside its {Name(list, mine.Command)} {Show(mine.Face)}";
            for (var f = 0; f < faces.Count; f++)
            {
                if (faces[f].Face.Contains(centre) || Overlap(line.Ink, faces[f].Face) is not { } common) continue;
                var at = new Vector2(common.X + common.Width / 2, common.Y + common.Height / 2);
                if (Showing(list, faces[f].Command, at, width) > Shows && Showing(list, command, at, width) > Shows)
                    yield return $"'{line.Text}' inked at {Show(line.Ink)} meets the {Name(list, faces[f].Command)} {Show(faces[f].Face)} it is not on";
            }
        }
    }

    // Whether a layer across the screen's width (a panel's backdrop, an overlay) is drawn between two commands.
    private static bool Layered(DrawList list, int below, int above, float width)
    {
        for (var j = below + 1; j < above; j++)
            if (list[j].Kind == DrawKind.Quad && list[j].Size.X >= width - 1) return true;
        return false;
    }

    private static PixelRect Inset(PixelRect face)
    {
        var (side, end) = (face.Height * SideMargin, face.Height * EndMargin);
        return new PixelRect(face.X + side, face.Y + end, face.Width - 2 * side, face.Height - 2 * end);
    }

    private static string Name(DrawList list, int command) => list[command].Sprite!.Name;

    // How much of command i shows at a point through the panels and bands drawn after it: what
    // spans the screen's width hides what is under it, a smaller box over a text crowds it.
    private static float Showing(DrawList list, int i, Vector2 at, float width)
    {
        var shows = 1f;
        for (var j = i + 1; j < list.Count && shows > 0.01f; j++)
            if (list[j].Size.X >= width - 1) shows *= 1 - Raster.Cover(in list.Items[j], at);
        return shows;
    }

    // The ink's corners, a pixel in, and its middle.
    private static IEnumerable<Vector2> Samples(PixelRect r)
    {
        var (x0, y0, x1, y1) = (r.X + 1, r.Y + 1, r.X + r.Width - 1, r.Y + r.Height - 1);
        return [new(x0, y0), new(x1, y0), new(x0, y1), new(x1, y1), new((x0 + x1) / 2, (y0 + y1) / 2)];
    }

    private static PixelRect? Overlap(PixelRect a, PixelRect b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Width, b.X + b.Width);
        var y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : null;
    }

    private static string Short(string text) => text.Length > 40 ? text[..40] + "…" : text.Replace('\n', '/');

    private static string Show(PixelRect r) => FormattableString.Invariant($"({r.X:0},{r.Y:0} {r.Width:0}×{r.Height:0})");
}
