using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Box = Skyburst.Engine.Rendering.PixelRect;

namespace Skyburst.Replays;

/// <summary>
/// Where the replay viewer's band of controls lies and when it shows, so that it never covers
/// the run: beside the 9:16 picture when the window leaves room for it (below the picture, else
/// in the bar at its side), drawn on the window's bars; where there is no room, over the bottom
/// of the picture, shown on a mouse move, a click, a key or a pad button and hidden again once
/// nothing has moved for <see cref="ReplayViewer.HideControlsAfter"/> seconds while the replay plays.
/// </summary>
internal sealed class ReplayControls
{
    /// <summary>The band's height over a picture of height 1.</summary>
    public const float BandShare = 0.14f;

    private float _still;

    /// <summary>
    /// Where the band lies now: in window pixels when <see cref="Layout.Outside"/>, else in the
    /// picture's pixels (both top-left origin).
    /// </summary>
    public static Layout Place(ScreenInfo screen)
    {
        float w = screen.Width, h = screen.Height;
        var (left, top, right, bottom) = screen.Room;
        var height = h * BandShare;
        // Below the picture when the bar there holds most of the band.
        if (bottom >= height * 0.6f) return Band(new Box(left, top + h, w, MathF.Min(bottom, height)), outside: true);
        // Beside it, the band scaled to the side bar and level with the picture's bottom.
        if (right >= w * 0.5f)
        {
            var scale = MathF.Min(1f, (right - w * 0.06f) / w);
            var band = new Box(left + w + (right - w * scale) / 2, top + h - height * scale, w * scale, height * scale);
            return Band(band, outside: true);
        }
        return Band(new Box(0, h - height, w, height), outside: false);
    }

    /// <summary>Follows the player's hand: any move, click, key or pad button shows controls over the picture again.</summary>
    public void Watch(InputState input, float windowSeconds)
    {
        var stirred = input.PointerMoved || input.WindowPointerMoved || input.PointerDown || input.WindowPressed
            || input.KeysPressed.Count > 0 || input.PadPressedButtons != PadButtons.None;
        _still = stirred ? 0f : _still + windowSeconds;
    }

    /// <summary>Whether the band shows: always beside the picture; over it while the hand moves or the run stands still.</summary>
    public bool Shown(Layout layout, bool running) => layout.Outside || !running || _still < ReplayViewer.HideControlsAfter;

    /// <summary>
    /// Where this frame's click landed, in the band's own pixels, or null: a press on the bars
    /// when the band lies beside the picture, a press in the picture when it lies over it.
    /// </summary>
    public static Vector2? ClickAt(InputState input, ScreenInfo screen, Layout layout)
    {
        if (layout.Outside) return input.WindowPressed ? input.WindowPointer : null;
        return input.PointerDown ? new Vector2(input.PointerPosition.X, screen.Height - input.PointerPosition.Y) : null;
    }

    private static readonly (float From, float To)[] ButtonSpans = [(0.02f, 0.18f), (0.2f, 0.33f), (0.35f, 0.51f), (0.53f, 0.64f), (0.66f, 0.81f), (0.83f, 0.98f)];

    private static Layout Band(Box area, bool outside)
    {
        var (x, top, w, height) = (area.X, area.Y, area.Width, area.Height);
        var bar = new Box(x + w * 0.05f, top + height * 0.36f, w * 0.9f, Math.Max(4f, height * 0.07f));
        var buttons = ButtonSpans.Select(s => new Box(x + w * s.From, top + height * 0.52f, w * (s.To - s.From), height * 0.4f)).ToArray();
        return new Layout(area, bar, buttons, new Box(x, top + height * 0.04f, w, height * 0.26f), outside);
    }
}

/// <summary>Where the band's parts lie (top-left origin); <see cref="Outside"/>: in window pixels, beside the picture.</summary>
internal readonly record struct Layout(Box Area, Box Bar, Box[] Buttons, Box Clock, bool Outside)
{
    public float Height => Area.Height;
}
