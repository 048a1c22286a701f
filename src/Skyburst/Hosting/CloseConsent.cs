using System.Globalization;
using System.Numerics;
using Skyburst.Engine.Audio;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Storage;
using Skyburst.Engine.UI;
using static Skyburst.Engine.Rendering.OverlayDraw;
using Box = Skyburst.Engine.Rendering.PixelRect;

namespace Skyburst.Hosting;

/// <summary>
/// The last word before the game closes with progress that would be lost: every way of closing
/// (the window's close button, Alt+F4, a quit button, Ctrl+Q, SIGTERM) goes through the world's
/// one quit request, which asks <see cref="MayClose"/> first. When changes are neither in the save
/// nor kept beside it (the disk is full), a panel over the game says how many, and offers to try
/// again or to close anyway; the game stands still meanwhile, and closes by itself as soon as the
/// changes are written. Mouse, keys and pad work it. The frame the quit came in is played out as
/// any other; the standstill begins with the next one, and nothing from then on is play (a run's
/// recording ends where the question began, see <see cref="HoldsPlay"/>).
/// </summary>
public sealed class CloseConsent
{
    public const string TitleKey = "closeConsent.title";
    public const string BodyKey = "closeConsent.body";
    public const string RetryKey = "closeConsent.retry";
    public const string CloseAnywayKey = "closeConsent.closeAnyway";
    public const string StillFailingKey = "closeConsent.stillFailing";

    private static readonly Color Backdrop = new(0.01f, 0.02f, 0.06f, 0.78f);
    private static readonly Color Gold = new(1f, 0.84f, 0.29f, 1f);

    private readonly World _world;
    private readonly SqliteKeyValueStore _store;
    private bool _closeAnyway;
    private bool _retryFailed;
    private long _holdsFrom;

    public CloseConsent(World world, SqliteKeyValueStore store)
    {
        _world = world;
        _store = store;
        world.FrameStarting += RouteInput;
        world.HoldQuit = _ => !MayClose();
    }

    /// <summary>Told when the panel opens (a recording being watched closes, so the menu under the panel steps again).</summary>
    public event Action? Asking;

    /// <summary>Whether the panel is up.</summary>
    public bool Showing { get; private set; }

    /// <summary>
    /// The panel stands over the game from this frame on: play has stopped for good (every answer
    /// closes the game), so what the player does now is not part of any run.
    /// </summary>
    public bool HoldsPlay => Showing && _world.Time.FrameCount >= _holdsFrom;

    /// <summary>The button the keys and the pad press: 0 try again, 1 close anyway.</summary>
    public int Focus { get; private set; }

    /// <summary>How many changes the panel says would be lost.</summary>
    public int Unsaved { get; private set; }

    /// <summary>
    /// Asked before the game closes, however it closes: true when nothing would be lost (or the
    /// player chose to close anyway); otherwise the panel opens and the game stays open.
    /// </summary>
    public bool MayClose()
    {
        if (_closeAnyway) return true;
        // The last saves first (a finished run is banked as the game closes), then one more try.
        _world.Close();
        Unsaved = _store.SaveOrKeepNow();
        if (Unsaved == 0) return true;
        if (!Showing)
        {
            Showing = true;
            Focus = 0;
            _retryFailed = false;
            // Asked between frames or within one, the standstill begins with the next frame.
            _holdsFrom = _world.Time.FrameCount + 1;
            _world.Log.Error($"the game was asked to close with {Unsaved.ToString(CultureInfo.InvariantCulture)} change(s) that cannot be saved to '{_store.Path}' ({_store.ProblemDetail}); the player is asked first");
            Asking?.Invoke();
        }
        return false;
    }

    /// <summary>Tries once more to save; closes when everything is saved (or kept beside the save).</summary>
    public void TryAgain()
    {
        Unsaved = _store.SaveOrKeepNow();
        _retryFailed = Unsaved > 0;
        if (Unsaved == 0) CloseNow();
    }

    /// <summary>The player lets the changes go: the game closes.</summary>
    public void CloseAnyway()
    {
        _closeAnyway = true;
        _world.Log.Error($"closed anyway: {Unsaved.ToString(CultureInfo.InvariantCulture)} change(s) were not saved to '{_store.Path}'");
        CloseNow();
    }

    // The quit asked for before goes ahead now (asked again, it meets nothing left to lose).
    private void CloseNow()
    {
        Showing = false;
        _world.RequestQuit();
    }

    private void RouteInput(World world)
    {
        if (!HoldsPlay) return;
        world.Time.TimeScale = 0f;
        // The background retry may have got through (space was freed): nothing left to ask.
        if (_store.AtRisk == 0)
        {
            Unsaved = 0;
            CloseNow();
            return;
        }
        var input = world.Input;
        var layout = Lay(world.Screen.Width, world.Screen.Height);
        // The pointer's origin is the bottom left; the panel is laid out from the top left.
        var at = new Vector2(input.PointerPosition.X, world.Screen.Height - input.PointerPosition.Y);
        var pressed = -1;
        for (var i = 0; i < layout.Buttons.Length; i++)
        {
            if (!layout.Buttons[i].Contains(at)) continue;
            if (input.PointerMoved) Focus = i;
            if (input.PointerDown) pressed = i;
        }
        if (input.NavPressed(NavCommand.Up) || input.NavPressed(NavCommand.Left)) Focus = 0;
        if (input.NavPressed(NavCommand.Down) || input.NavPressed(NavCommand.Right)) Focus = 1;
        if (input.NavPressed(NavCommand.Confirm)) pressed = Focus;
        // Nothing under the panel hears this frame's presses.
        input.Suppress();
        if (pressed < 0) return;
        world.Audio.PlayOnce(SoundNames.Click, this);
        if (pressed == 0) TryAgain();
        else CloseAnyway();
    }

    // ---- layout and drawing (screen pixels, top-left origin) ----

    private readonly record struct Layout(Box Panel, Box Title, Box Body, Box Reason, Box Status, Box[] Buttons);

    private static Layout Lay(float w, float h)
    {
        var panel = new Box(w * 0.06f, h * 0.30f, w * 0.88f, h * 0.40f);
        float Row(float at) => panel.Y + panel.Height * at;
        var inner = new Box(panel.X + panel.Width * 0.08f, 0, panel.Width * 0.84f, 0);
        var button = new Box(w * 0.22f, 0, w * 0.56f, h * 0.07f);
        return new Layout(
            panel,
            inner with { Y = Row(0.05f), Height = panel.Height * 0.13f },
            inner with { Y = Row(0.19f), Height = panel.Height * 0.19f },
            inner with { Y = Row(0.38f), Height = panel.Height * 0.08f },
            inner with { Y = Row(0.47f), Height = panel.Height * 0.07f },
            [button with { Y = Row(0.56f) }, button with { Y = Row(0.56f) + h * 0.085f }]);
    }

    /// <summary>Adds the panel to the end of the frame's draw list while it is up.</summary>
    public void Append(World world, DrawList list)
    {
        if (!Showing) return;
        float w = world.Screen.Width, h = world.Screen.Height;
        var layout = Lay(w, h);
        var art = Art.GameArt.Shared;
        Quad(list, new Box(0, 0, w, h), null, Backdrop);
        Quad(list, layout.Panel, art.Find("ui/panel_gold"), Color.White);
        Label(list, layout.Title, Lang.Get(TitleKey), h * 0.034f, Gold);
        Label(list, layout.Body, Lang.Format(BodyKey, Unsaved), h * 0.021f, Color.White);
        if (SaveNotice.TextFor(_store.Problem) is { } reason) Label(list, layout.Reason, reason, h * 0.016f, new Color(0.75f, 0.85f, 1f, 1f));
        if (_retryFailed) Label(list, layout.Status, Lang.Get(StillFailingKey), h * 0.017f, new Color(1f, 0.55f, 0.5f, 1f));
        string[] captions = [Lang.Get(RetryKey), Lang.Get(CloseAnywayKey)];
        string[] sprites = ["ui/button_gold", "ui/button_red"];
        for (var i = 0; i < layout.Buttons.Length; i++)
        {
            var b = layout.Buttons[i];
            Quad(list, b, art.Find(sprites[i]), Color.White);
            if (i == Focus) Ring(list, world, b);
            Label(list, b, captions[i], b.Height * 0.38f, Color.White);
        }
    }

    // The game's focus ring around the button the keys and the pad press: its colour, width and pulse.
    private static void Ring(DrawList list, World world, Box b)
    {
        var width = MathF.Max(2f, FrameRenderer.FocusRingWidth * world.Screen.Width / 1080f);
        var color = FrameRenderer.FocusRingColor.WithAlpha(0.75f + 0.25f * Engine.Maths.PortableMath.Sin(world.Time.FrameCount * 0.15f));
        var o = b.Grown(width);
        Quad(list, o with { Height = width }, null, color);
        Quad(list, o with { Y = o.Y + o.Height - width, Height = width }, null, color);
        Quad(list, o with { Y = o.Y + width, Width = width, Height = o.Height - 2 * width }, null, color);
        Quad(list, o with { X = o.X + o.Width - width, Y = o.Y + width, Width = width, Height = o.Height - 2 * width }, null, color);
    }

}
