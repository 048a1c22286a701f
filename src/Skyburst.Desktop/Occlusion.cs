using Skyburst.Engine.Rendering;

namespace Skyburst.Desktop;

/// <summary>
/// Finds the draw commands a later opaque, full-target quad hides, so they are never sent to the
/// GPU. A screen behind a screen (the hero screen under an opaque panel, a backdrop under a full
/// background) otherwise costs its whole fill every frame, which with software GL is most of a
/// frame's time. Only quads whose every sampled texel is opaque count, so the picture is the same.
/// </summary>
internal static class Occlusion
{
    /// <summary>
    /// The index of the first command that can show: the last quad that covers the whole
    /// <paramref name="width"/>×<paramref name="height"/> target with opaque pixels, or 0.
    /// Commands before <paramref name="clippedCount"/> are drawn clipped (the world's viewport)
    /// and only hide the others when <paramref name="clipCoversTarget"/>.
    /// </summary>
    public static int FirstVisible(ReadOnlySpan<DrawCommand> items, int clippedCount, bool clipCoversTarget,
        float width, float height, Func<Sprite, bool> isOpaque)
    {
        for (var i = items.Length - 1; i > 0; i--)
        {
            ref readonly var cmd = ref items[i];
            if (i < clippedCount && !clipCoversTarget) continue;
            if (Covers(in cmd, width, height, isOpaque)) return i;
        }
        return 0;
    }

    /// <summary>Whether the quad paints every pixel of the target with an opaque colour.</summary>
    internal static bool Covers(in DrawCommand cmd, float width, float height, Func<Sprite, bool> isOpaque)
    {
        if (cmd.Kind == DrawKind.Text || cmd.Additive || cmd.Rotation != 0f || !(cmd.Color.A >= 1f)) return false;
        var sprite = cmd.Sprite;
        var sized = sprite is { Width: > 0, Height: > 0 };
        if (sized && !isOpaque(sprite!)) return false;
        // A quad without a sprite is a plain colour (a 1×1 white texture): every sample is opaque.
        var texelsX = sized ? sprite!.Width : 1;
        var texelsY = sized ? sprite!.Height : 1;
        return CoversAxis(cmd.Position.X, cmd.Origin.X, cmd.Size.X, texelsX, width, sized)
            && CoversAxis(cmd.Position.Y, cmd.Origin.Y, cmd.Size.Y, texelsY, height, sized);
    }

    // Linear filtering at a pixel centre weighs the two nearest texel centres; one outside the
    // sprite's region reads the atlas padding (transparent). So the first and last pixel centres
    // must fall at least half a texel inside the region, not only inside the quad.
    private static bool CoversAxis(float position, float origin, float size, int texels, float extent, bool filtered)
    {
        var length = MathF.Abs(size);
        if (length == 0) return false;
        var start = position - origin * size;
        var low = MathF.Min(start, start + size);
        var texel = filtered ? length / texels : 0f;
        return low + texel * 0.5f <= 0.5f && low + length - texel * 0.5f >= extent - 0.5f;
    }
}
