/*
 * Builds the sprite atlas once, then composes PNG pictures from it in plain pixel buffers.
 * ContactSheet and CloseUp pick sprites by catalogue name, work out positions, paint a background
 * and hand the sprites to Blit, which scales and blends them into the buffer. Buffers are
 * row-major uints with red in the lowest byte and alpha in the highest, the layout that Blit reads
 * from the atlas too.
 */
using System.Diagnostics;
using Skyburst.Art;
using Skyburst.Engine.Rendering;

// Builds the game's atlas and writes pictures to look at: the atlas itself, a contact sheet of
// every sprite, and close-ups of ships on the space background. With --docs it also rewrites
// docs/ART.md and docs/art-preview.png.
var outDir = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "/tmp";
// A trailing --docs with no folder after it gives null, so the docs step is skipped instead of
// reading past the end of args.
var docs = Array.IndexOf(args, "--docs") is var d and >= 0 && d + 1 < args.Length ? args[d + 1] : null;

var sw = Stopwatch.StartNew();
var atlas = GameArt.BuildAtlas();
sw.Stop();
Console.WriteLine($"Atlas {atlas.Width}×{atlas.Height}, {atlas.Sprites.Count} sprites, built in {sw.ElapsedMilliseconds} ms.");
Directory.CreateDirectory(outDir);
PngWriter.Write(Path.Combine(outDir, "art-atlas.png"), atlas.Pixels, atlas.Width, atlas.Height);

var sheet = ContactSheet(atlas, 120, 16);
PngWriter.Write(Path.Combine(outDir, "art-sheet.png"), sheet.Pixels, sheet.W, sheet.H);
var close = CloseUp(atlas, ["hero/"], ["enemy/", "ebullet/", "bullet/", "pickup/"]);
PngWriter.Write(Path.Combine(outDir, "art-closeup.png"), close.Pixels, close.W, close.H);
var bosses = CloseUp(atlas, ["enemy/boss"], ["bg/forward", "stone/", "obstacle/", "escort/"], 0.5f);
PngWriter.Write(Path.Combine(outDir, "art-bosses.png"), bosses.Pixels, bosses.W, bosses.H);
var ui = CloseUp(atlas, ["ui/"], ["card/"], 0.5f, plain: true);
PngWriter.Write(Path.Combine(outDir, "art-ui.png"), ui.Pixels, ui.W, ui.H);
var shots = CloseUp(atlas, ["bullet/", "pickup/"], ["ebullet/", "safe/ebullet/"], 1.5f);
PngWriter.Write(Path.Combine(outDir, "art-shots.png"), shots.Pixels, shots.W, shots.H);
var fx = CloseUp(atlas, ["fx/"], ["bg/nebula"], 0.5f);
PngWriter.Write(Path.Combine(outDir, "art-fx.png"), fx.Pixels, fx.W, fx.H);

if (docs != null)
{
    // The docs folder must already exist, since only outDir is created above.
    File.WriteAllText(Path.Combine(docs, "ART.md"), GameArt.CatalogueMarkdown());
    var small = ContactSheet(atlas, 84, 18);
    PngWriter.Write(Path.Combine(docs, "art-preview.png"), small.Pixels, small.W, small.H);
}
return 0;

static (uint[] Pixels, int W, int H) ContactSheet(SpriteAtlas atlas, int cell, int cols)
{
    var names = GameArt.Catalogue.Select(e => e.Name).ToList();
    // Rounds up so a part-filled last row gets its space: 17 names in 16 columns give (17 + 15) /
    // 16 = 2 rows.
    var rows = (names.Count + cols - 1) / cols;
    int w = cols * cell, h = rows * cell;
    var px = new uint[w * h];
    for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            px[y * w + x] = ((x / cell + y / cell) % 2 == 0) ? 0xFF2A1A12u : 0xFF3A2618u;
    for (var i = 0; i < names.Count; i++)
    {
        var s = atlas.Find(names[i])!;
        // Large sprites shrink to leave at least 3 pixels on each side, and small ones are not
        // enlarged: in a 120 cell a 228-wide sprite gets 114 / 228 = 0.5.
        var scale = MathF.Min(1f, (cell - 6f) / MathF.Max(s.Width, s.Height));
        var dw = (int)(s.Width * scale);
        var dh = (int)(s.Height * scale);
        Blit(atlas, s, px, w, h, (i % cols) * cell + (cell - dw) / 2, (i / cols) * cell + (cell - dh) / 2, scale);
    }
    return (px, w, h);
}

static (uint[] Pixels, int W, int H) CloseUp(SpriteAtlas atlas, string[] first, string[] second, float scale = 1f, bool plain = false)
{
    // Sprites follow catalogue order within a group, not prefix order, and one that matches two
    // prefixes of its group appears once there.
    var groups = new[] { first, second }.Select(g => GameArt.Catalogue.Where(e => g.Any(p => e.Name.StartsWith(p, StringComparison.Ordinal))).Select(e => atlas.Find(e.Name)!).ToList()).ToList();
    const int w = 1600;
    var layout = new List<(Sprite S, int X, int Y)>();
    int x = 10, y = 10, shelf = 0;
    foreach (var g in groups)
    {
        foreach (var s in g)
        {
            int sw = (int)(s.Width * scale), sh = (int)(s.Height * scale);
            // Starts a new shelf below the tallest sprite of the current one. At scale 1, a second
            // 800-wide sprite starts at x = 820, needs 1630 and so wraps.
            if (x + sw + 10 > w) { x = 10; y += shelf + 10; shelf = 0; }
            layout.Add((s, x, y));
            x += sw + 10;
            shelf = Math.Max(shelf, sh);
        }
        // Closes the group's last shelf so the next group starts on its own row; after the last
        // group, y is the picture's height.
        x = 10; y += shelf + 20; shelf = 0;
    }
    var h = y;
    var px = new uint[w * h];
    var bg = atlas.Find("bg/space");
    // The space sprite is tiled by the modulo and forced opaque, because Blit blends onto the
    // destination as if it were solid.
    for (var yy = 0; yy < h; yy++)
        for (var xx = 0; xx < w; xx++)
            px[yy * w + xx] = plain || bg == null ? 0xFF3A2A20u : atlas.Pixels[(bg.Y + yy % bg.Height) * atlas.Width + bg.X + xx % bg.Width] | 0xFF000000u;
    foreach (var (s, lx, ly) in layout) Blit(atlas, s, px, w, h, lx, ly, scale);
    return (px, w, h);
}

static void Blit(SpriteAtlas atlas, Sprite s, uint[] px, int w, int h, int ox, int oy, float scale)
{
    int dw = Math.Max(1, (int)(s.Width * scale)), dh = Math.Max(1, (int)(s.Height * scale));
    var step = 1f / scale;
    for (var y = 0; y < dh; y++)
        for (var x = 0; x < dw; x++)
        {
            // Box filter over the source pixels this one covers.
            float r = 0, g = 0, b = 0, a = 0;
            var n = 0;
            // At scale 0.5 the step is 2, so target pixel 3 covers source pixels 6 and 7. When
            // enlarging, the Max keeps the box at least one pixel wide.
            int sx0 = (int)(x * step), sy0 = (int)(y * step);
            int sx1 = Math.Max(sx0 + 1, (int)((x + 1) * step)), sy1 = Math.Max(sy0 + 1, (int)((y + 1) * step));
            for (var sy = sy0; sy < sy1 && sy < s.Height; sy++)
                for (var sx = sx0; sx < sx1 && sx < s.Width; sx++)
                {
                    var v = atlas.Pixels[(s.Y + sy) * atlas.Width + s.X + sx];
                    var pa = (v >> 24) / 255f;
                    // Colours are weighted by alpha so transparent pixels do not tint the edges:
                    // one opaque red and one clear pixel give r / a = 255 at alpha 1/2, not a
                    // darker red.
                    r += (v & 255) * pa; g += ((v >> 8) & 255) * pa; b += ((v >> 16) & 255) * pa; a += pa;
                    n++;
                }
            // Besides saving work, this keeps the division by a below from dividing by zero.
            if (a <= 0) continue;
            var tx = ox + x; var ty = oy + y;
            if (tx < 0 || ty < 0 || tx >= w || ty >= h) continue;
            var al = a / n;
            ref var dst = ref px[ty * w + tx];
            float dr = dst & 255, dg = (dst >> 8) & 255, db = (dst >> 16) & 255;
            dr = r / a * al + dr * (1 - al); dg = g / a * al + dg * (1 - al); db = b / a * al + db * (1 - al);
            dst = 0xFF000000u | (uint)dr | ((uint)dg << 8) | ((uint)db << 16);
        }
}
