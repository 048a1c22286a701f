/*
 * Tests the overlay that draws the sponsor card and keeps input from the game while a clip plays.
 * Setup joins a 540 by 960 world, a provider with a 0.1 s download and a 2 s clip, the overlay and
 * a probe behaviour that stands where game code would. Each test loads an advert, steps 10 frames
 * to get it cached, shows it and then feeds keys or presses into the world's input. The results
 * are read from the listener's calls, the probe's count and the draw list.
 */
using System.Numerics;
using Skyburst.Engine.Adverts;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;

namespace Skyburst.Engine.Tests.Adverts;

public class SponsorOverlayTests
{
    private const string Title = "A sponsor";

    /// <summary>
    /// Reads the pointer in Update as game code does, so its count tells whether a press got past
    /// the overlay.
    /// </summary>
    private sealed class PointerProbe : Behaviour
    {
        public int Downs;
        protected override void Update()
        {
            if (Input.PointerDown) Downs++;
        }
    }

    private sealed class Listener : IRewardedAdListener
    {
        public readonly List<string> Calls = new();
        public void OnError(int code, string message) => Calls.Add("error");
        public void OnLoaded() => Calls.Add("loaded");
        public void OnCached() => Calls.Add("cached");
        public void OnShown() => Calls.Add("shown");
        public void OnVideoComplete() => Calls.Add("complete");
        public void OnClosed() => Calls.Add("closed");
        public void OnRewardVerified(bool verified, int amount, string name) => Calls.Add("reward");
    }

    /// <summary>
    /// The draw list is shared with the world's renderer, so a test can read what the latest step
    /// drew.
    /// </summary>
    private static (World, DesktopRewardedAdProvider, SponsorOverlay, PointerProbe, DrawList) Setup()
    {
        var world = new World(new WorldOptions { Seed = 1, ScreenWidth = 540, ScreenHeight = 960, ThrowOnBehaviourError = true });
        var ads = new DesktopRewardedAdProvider(world.MainThread, new AdSettings { DownloadSeconds = 0.1f, ClipSeconds = 2f });
        world.Adverts = ads;
        var overlay = new SponsorOverlay(world, ads, () => Title, () => "Skip");
        var list = new DrawList();
        world.Renderer = w =>
        {
            // Without the clear, items from earlier frames would pile up, and an empty list could
            // not prove that the card has gone.
            list.Clear();
            overlay.Append(w, list);
        };
        var probe = world.CreateObject("probe").AddComponent<PointerProbe>();
        world.Step(1f / 60);
        return (world, ads, overlay, probe, list);
    }

    private static void Frames(World w, int n)
    {
        for (var i = 0; i < n; i++) w.Step(1f / 60);
    }

    [Fact]
    public void Esc_skips_the_clip_and_no_key_reaches_the_menu_behind_it()
    {
        var (world, ads, _, _, _) = Setup();
        var listener = new Listener();
        ads.Load("relive", "u", "x", listener);
        // The 0.1 s download takes about 6 frames, so 10 are enough to cache the advert.
        Frames(world, 10);
        Assert.True(ads.Show("relive"));
        world.Step(1f / 60);
        world.Input.SetKey(Key.Enter, true);
        world.Step(1f / 60);
        // Enter normally confirms in a menu. It must be swallowed here, or it would press a button
        // hidden behind the card.
        Assert.False(world.Input.NavPressed(NavCommand.Confirm));
        world.Input.SetKey(Key.Enter, false);
        world.Input.SetKey(Key.Escape, true);
        world.Step(1f / 60);
        // Escape skips the clip, yet the game must not see it as pressed, or the same stroke would
        // also act on the menu.
        Assert.False(world.Input.KeyPressed(Key.Escape));
        Frames(world, 3);
        Assert.False(ads.IsShowing);
        Assert.Contains("closed", listener.Calls);
        Assert.DoesNotContain("reward", listener.Calls);
    }

    [Fact]
    public void While_the_clip_plays_the_game_never_sees_the_pointer_and_the_card_is_drawn()
    {
        var (world, ads, _, probe, list) = Setup();
        var listener = new Listener();
        ads.Load("relive", "u", "x", listener);
        Frames(world, 10);
        Assert.True(ads.Show("relive"));
        Frames(world, 2);
        Assert.Contains(list.Items.ToArray(), d => d.Kind == DrawKind.Text && d.Text == Title);

        // The centre of the screen, away from the skip button: the press must neither reach the
        // probe nor end the clip.
        world.Input.Press(new Vector2(270, 480));
        Frames(world, 1);
        world.Input.Release();
        Frames(world, 1);
        Assert.Equal(0, probe.Downs);
        Assert.True(ads.IsShowing);

        // With the 4 frames already stepped this makes 154, well past the 120 of the 2 s clip.
        Frames(world, 150);
        Assert.False(ads.IsShowing);
        Assert.Equal(0, list.Count);
        Assert.Contains("complete", listener.Calls);

        // The same press now counts once. This also shows that the zero above came from the
        // overlay and not from a probe that never works.
        world.Input.Press(new Vector2(270, 480));
        Frames(world, 1);
        Assert.Equal(1, probe.Downs);
    }

    [Fact]
    public void A_press_on_the_skip_button_closes_the_clip_without_a_reward()
    {
        var (world, ads, _, _, _) = Setup();
        var listener = new Listener();
        ads.Load("double", "u", "x", listener);
        Frames(world, 10);
        ads.Show("double");
        Frames(world, 5);
        // The layout depends on the screen size, so the button is taken from the world's own size
        // and not from fixed numbers.
        var skip = ads.Card(world.Screen.Width, world.Screen.Height).SkipButton;
        // The card is laid out top-left; the pointer reports bottom-left.
        world.Input.Press(new Vector2(skip.X + skip.Width / 2, world.Screen.Height - (skip.Y + skip.Height / 2)));
        Frames(world, 3);
        Assert.False(ads.IsShowing);
        Assert.Contains("closed", listener.Calls);
        Assert.DoesNotContain("complete", listener.Calls);
        Assert.DoesNotContain("reward", listener.Calls);
    }
}
