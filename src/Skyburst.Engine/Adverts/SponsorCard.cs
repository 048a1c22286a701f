using System.Numerics;
using Skyburst.Engine.Rendering;

namespace Skyburst.Engine.Adverts;

/// <summary>
/// Where the full-window sponsor card goes: the title, the progress bar
/// (<see cref="ProgressFill"/> is its filled part) and the skip button. The words on it are the
/// game's (<see cref="SponsorOverlay"/> is given them).
/// </summary>
public readonly record struct SponsorCard(
    Vector2 TitleCenter,
    float TitleHeight,
    PixelRect ProgressBar,
    PixelRect ProgressFill,
    PixelRect SkipButton)
{
    /// <summary>The card for a window of <paramref name="width"/>×<paramref name="height"/> pixels at a given clip progress.</summary>
    public static SponsorCard Layout(int width, int height, float progress)
    {
        var w = Math.Max(1, width);
        var h = Math.Max(1, height);
        var unit = Math.Min(w, h / 1.6f);
        var bar = new PixelRect(w * 0.1f, h * 0.62f, w * 0.8f, Math.Max(4f, unit * 0.03f));
        var fill = bar with { Width = bar.Width * Math.Clamp(progress, 0f, 1f) };
        var skipW = Math.Max(60f, unit * 0.22f);
        var skipH = Math.Max(28f, unit * 0.09f);
        var skip = new PixelRect(w - skipW - unit * 0.05f, unit * 0.05f, skipW, skipH);
        return new SponsorCard(new Vector2(w * 0.5f, h * 0.42f), Math.Max(16f, unit * 0.1f), bar, fill, skip);
    }
}
