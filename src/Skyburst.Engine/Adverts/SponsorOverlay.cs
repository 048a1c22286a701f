using System.Numerics;
using Skyburst.Engine.Audio;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Maths;
using Skyburst.Engine.Rendering;

namespace Skyburst.Engine.Adverts;

/// <summary>
/// Shows the desktop provider's sponsor clip over the whole game area while it plays: it takes
/// the pointer and the keys (only its skip button, or Esc, reacts), plays the sponsor jingle and draws the card on top
/// of everything. The title and the skip button's label are asked for each frame, so a change
/// of language shows at once.
/// </summary>
public sealed class SponsorOverlay
{
    private static readonly Color Backdrop = new(0.02f, 0.03f, 0.08f, 0.96f);
    private static readonly Color Accent = Color.FromBytes(255, 196, 64);
    private readonly DesktopRewardedAdProvider _provider;
    private readonly Func<string> _title;
    private readonly Func<string> _skipLabel;
    private bool _jingle;

    public SponsorOverlay(World world, DesktopRewardedAdProvider provider, Func<string> title, Func<string> skipLabel)
    {
        _provider = provider;
        _title = title;
        _skipLabel = skipLabel;
        world.FrameStarting += RoutePointer;
    }

    private void RoutePointer(World world)
    {
        PlayJingleWhileShowing(world.Audio);
        if (!_provider.IsShowing) return;
        if (world.Input.PointerDown && _provider.PressAt(world.Input.PointerPosition, world.Screen.Width, world.Screen.Height))
            world.Audio.PlayOnce(SoundNames.Click, this);
        // Esc or pad B is the skip button for players without a mouse.
        else if (world.Input.NavPressed(Input.NavCommand.Back))
        {
            _provider.Skip();
            world.Audio.PlayOnce(SoundNames.Click, this);
        }
        world.Input.Suppress();
    }

    // The jingle loops for as long as the clip plays and stops with it (skipped or finished).
    private void PlayJingleWhileShowing(IAudioBackend audio)
    {
        if (_provider.IsShowing == _jingle) return;
        _jingle = _provider.IsShowing;
        if (_jingle) audio.Play(SoundNames.Sponsor, 1f, true, _provider);
        else audio.Silence(_provider);
    }

    /// <summary>Adds the card to the end of the frame's draw list when a clip is playing.</summary>
    public void Append(World world, DrawList list)
    {
        if (!_provider.IsShowing) return;
        int w = world.Screen.Width, h = world.Screen.Height;
        var card = _provider.Card(w, h);
        Quad(list, new PixelRect(0, 0, w, h), Backdrop);
        // A slow pulse behind the title so the clip visibly "plays".
        var pulse = 0.5f + 0.5f * PortableMath.Sin(_provider.ClipProgress * MathF.PI * 6);
        var glow = card.TitleHeight * (3.2f + pulse);
        var title = _title();
        var titleSize = card.TitleHeight * 1.4f;
        // Wide enough for the title in any language, never wider than the window.
        var half = MathF.Min(w * 0.48f, MathF.Max(glow, TitleWidth(title, titleSize) * 0.5f + card.TitleHeight * (0.5f + 0.5f * pulse)));
        Quad(list, new PixelRect(card.TitleCenter.X - half, card.TitleCenter.Y - glow * 0.5f, half * 2, glow), new Color(0.2f, 0.45f, 1f, 0.18f));
        Text(list, title, new PixelRect(0, card.TitleCenter.Y - card.TitleHeight, w, card.TitleHeight * 2), titleSize, Accent);
        Quad(list, card.ProgressBar, new Color(1, 1, 1, 0.15f));
        Quad(list, card.ProgressFill, Accent);
        Quad(list, card.SkipButton, new Color(1, 1, 1, 0.2f));
        Text(list, _skipLabel(), card.SkipButton, card.SkipButton.Height * 0.55f, Color.White);
    }

    // The first CJK code point: from here on a character is a full em wide.
    private const char CjkFrom = (char)0x2E80;

    /// <summary>A generous estimate of a line's width: a CJK character an em, anything else half an em.</summary>
    public static float TitleWidth(string text, float size)
    {
        var ems = 0f;
        foreach (var c in text) ems += c >= CjkFrom ? 1f : 0.5f;
        return ems * size;
    }

    private static void Quad(DrawList list, PixelRect r, Color c) => OverlayDraw.Quad(list, r, null, c);

    private static void Text(DrawList list, string text, PixelRect box, float size, Color c) =>
        OverlayDraw.Label(list, box, text, size, c, outlined: false);
}
