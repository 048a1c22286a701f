using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;

namespace Skyburst.Hosting;

/// <summary>
/// A banner across the top of the screen for the first seconds of play, telling the player
/// something went wrong at start-up that they should know about (a damaged save set aside).
/// The text is looked up by its key every frame, so it follows a change of language at once.
/// </summary>
public sealed class StartupNotice(string key, float seconds = 8f)
{
    /// <summary>The text key of the damaged-save banner (Data/Lang).</summary>
    public const string DamagedSaveKey = "notice.damagedSave";

    /// <summary>The damaged-save banner in the player's language.</summary>
    public static string DamagedSaveText => Lang.Get(DamagedSaveKey);

    /// <summary>
    /// Where the banners start (a fraction of the screen height): below the menu's gear and crystal
    /// counter and the run's HUD row and gear, so nothing the player reads or presses is covered.
    /// </summary>
    public const float BannerTop = 0.145f;

    /// <summary>The height of one banner, as a fraction of the screen height.</summary>
    public const float BannerHeight = 0.07f;

    private float _shown;

    public string Text => Lang.Get(key);

    public bool Visible => _shown < seconds;

    /// <summary>Adds the banner to the end of the frame's draw list while it is due.</summary>
    public void Append(World world, DrawList list)
    {
        if (!Visible) return;
        _shown += world.Time.UnscaledDeltaTime;
        var fade = Math.Clamp(seconds - _shown, 0f, 1f);
        Banner(world, list, Text, BannerTop, new Color(0.55f, 0.08f, 0.08f, 0.9f), fade);
    }

    /// <summary>A full-width band at <paramref name="top"/> (a fraction of the screen height) with centred white text.</summary>
    public static void Banner(World world, DrawList list, string text, float top, Color color, float alpha = 1f)
    {
        var w = world.Screen.Width;
        var h = world.Screen.Height;
        var band = new Vector2(w, h * BannerHeight);

        ref var back = ref list.Add();
        back.Kind = DrawKind.Quad;
        back.Position = new Vector2(0, h * top);
        back.Size = band;
        back.Color = color.WithAlpha(color.A * alpha);

        list.AddText(new PixelRect(w * 0.03f, h * top, band.X - w * 0.06f, band.Y), text, band.Y * 0.36f, 0.5f, 0.5f, Color.White.WithAlpha(alpha));
    }
}
