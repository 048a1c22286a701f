using System.Numerics;
using System.Text.RegularExpressions;
using Skyburst.Art;
using Skyburst.Engine.Rendering;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Art;

/// <summary>
/// Every enemy shot the shipped content fires, in each palette, laid over every background a run
/// shows at many places, then seen as each kind of colour blindness sees it: each must stand out
/// from what surrounds it by a WCAG contrast ratio of 3:1 or more.
/// </summary>
public sealed class BulletPaletteTests
{
    private const float LeastContrast = 3f;

    // Machado, Oliveira and Fernandes, "A Physiologically-based Model for Simulation of Color
    // Vision Deficiency", IEEE TVCG 15(6), 2009: the severity 1.0 matrices, on linear RGB.
    public static readonly Dictionary<string, Matrix4x4> Sight = new()
    {
        ["normal"] = Matrix4x4.Identity,
        ["protanopia"] = Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f),
        ["deuteranopia"] = Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f),
        ["tritanopia"] = Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f),
    };

    private static readonly SpriteAtlas Atlas = GameArt.Shared;

    // What the shipped content names: its enemy shots (every pattern's, beam frames included) and its backgrounds.
    private static List<string> Shipped(string family) =>
        Directory.EnumerateFiles(Path.Combine(RunScene.DataRoot, "Resources"), "*.json", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(Path.Combine(RunScene.DataRoot, "Scenes"), "*.json"))
            .SelectMany(f => Regex.Matches(File.ReadAllText(f), "\"(" + family + "/[a-z0-9_]+)\"").Select(m => m.Groups[1].Value))
            .Distinct().Order(StringComparer.Ordinal).ToList();

    public static TheoryData<string> Sights() => new(Sight.Keys);

    // (The shots as made fall to 1.5:1 in places: the needle over the amber planet.)
    [Theory]
    [MemberData(nameof(Sights))]
    public void Every_colour_safe_enemy_shot_stands_out_from_every_background_by_three_to_one(string sight)
    {
        var swaps = GameArt.ColourSafeBullets(Atlas);
        var shots = Shipped("ebullet");
        var backgrounds = Shipped("bg");
        Assert.Contains("ebullet/beam2", shots);
        Assert.Contains("bg/forward1", backgrounds);
        var see = Sight[sight];
        var worst = (Ratio: float.MaxValue, Where: "");
        foreach (var name in shots)
        {
            var made = Atlas.Find(name)!;
            var shot = swaps[made];
            foreach (var background in backgrounds)
                foreach (var (x, y) in Places())
                {
                    var ratio = Contrast(shot, background, x, y, see);
                    if (ratio < worst.Ratio) worst = (ratio, $"{shot.Name} over {background} at ({x:F2}, {y:F2})");
                }
        }
        Assert.True(worst.Ratio >= LeastContrast, $"{sight}: {worst.Ratio:F2}:1 for {worst.Where}");
    }

    // A shot's body (its opaque pixels) in two parts, its dark outline (if it has one) and its
    // light fill, each as it shows over the sky against the sky around it (the shot's box and a
    // margin of a quarter of it, where the shot does not cover): the better part is what the eye
    // follows.
    private static float Contrast(Sprite shot, string background, float atX, float atY, Matrix4x4 see)
    {
        var pixels = Atlas.Pixels;
        var sky = Atlas.Find(background)!;
        var space = Atlas.Find("bg/space")!;
        // One shot pixel in background pixels (the sprites' own scales, as the run draws them).
        var step = sky.PixelsPerUnit / shot.PixelsPerUnit;
        var marginX = shot.Width / 4;
        // A beam is drawn in segments end to end: only its sides meet the sky.
        var segment = Enumerable.Range(0, shot.Width).Any(x => Alpha(pixels, shot, x, 0) >= 0.5f);
        var marginY = segment ? 0 : shot.Height / 4;
        float rim = 0, core = 0, around = 0;
        int rims = 0, cores = 0, arounds = 0;
        for (var y = -marginY; y < shot.Height + marginY; y++)
            for (var x = -marginX; x < shot.Width + marginX; x++)
            {
                var skyX = atX * sky.Width + (x - shot.Width / 2f) * step;
                var skyY = atY * sky.Height + (y - shot.Height / 2f) * step;
                var under = Over(Texel(pixels, sky, skyX, skyY), Texel(pixels, space, skyX * space.Width / sky.Width, skyY * space.Height / sky.Height));
                var a = Alpha(pixels, shot, x, y);
                var seen = Seen(Over(a >= 0.05f ? Texel(pixels, shot, x, y) : Vector4.Zero, under), see);
                if (a < 0.05f)
                {
                    around += seen;
                    arounds++;
                }
                else if (a >= 0.5f && Seen(Texel(pixels, shot, x, y) with { W = 1 }, see) < ShotOutline.Dark)
                {
                    rim += seen;
                    rims++;
                }
                else if (a >= 0.5f)
                {
                    core += seen;
                    cores++;
                }
            }
        var sur = around / Math.Max(1, arounds);
        return MathF.Max(Ratio(rim / Math.Max(1, rims), sur), cores > 0 ? Ratio(core / cores, sur) : 0);
    }

    private static IEnumerable<(float X, float Y)> Places()
    {
        for (var i = 0; i < 7; i++)
            for (var j = 0; j < 9; j++) yield return ((i + 0.5f) / 7, (j + 0.5f) / 9);
    }

    private static float Ratio(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);

    private static float Alpha(uint[] pixels, Sprite s, int x, int y) =>
        x < 0 || y < 0 || x >= s.Width || y >= s.Height ? 0 : (pixels[(s.Y + y) * Atlas.Width + s.X + x] >> 24) / 255f;

    // Straight sRGB and alpha of a sprite's pixel; a background tile wraps.
    private static Vector4 Texel(uint[] pixels, Sprite s, float x, float y)
    {
        var px = ((int)MathF.Floor(x) % s.Width + s.Width) % s.Width;
        var py = ((int)MathF.Floor(y) % s.Height + s.Height) % s.Height;
        return Texel(pixels, s, px, py);
    }

    private static Vector4 Texel(uint[] pixels, Sprite s, int x, int y)
    {
        if (x < 0 || y < 0 || x >= s.Width || y >= s.Height) return Vector4.Zero;
        var p = pixels[(s.Y + y) * Atlas.Width + s.X + x];
        return new Vector4((p & 0xff) / 255f, ((p >> 8) & 0xff) / 255f, ((p >> 16) & 0xff) / 255f, (p >> 24) / 255f);
    }

    // Straight-alpha "over", as the window blends, in sRGB values.
    private static Vector4 Over(Vector4 top, Vector4 below)
    {
        var a = top.W + below.W * (1 - top.W);
        if (a <= 0) return new Vector4(0, 0, 0, 1);
        var rgb = (new Vector3(top.X, top.Y, top.Z) * top.W + new Vector3(below.X, below.Y, below.Z) * below.W * (1 - top.W)) / a;
        return new Vector4(rgb, a);
    }

    // The relative luminance of a colour (over the black the camera clears to) as the given eye sees it.
    private static float Seen(Vector4 srgb, Matrix4x4 see) => ShotOutline.Seen(ShotOutline.Linear(new Vector3(srgb.X, srgb.Y, srgb.Z)) * srgb.W, see);

    // A row-major 3 × 3 matrix for Vector3.Transform (which multiplies a row vector).
    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, d, g, 0, b, e, h, 0, c, f, i, 0, 0, 0, 0, 1);
}
