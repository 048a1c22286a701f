/*
 * Checks menu behaviours by the values they leave on engine objects after simulated frames. Each
 * test creates a world, attaches the component under test beside the graphic, button or transform
 * it drives, spawns the object, and advances time only through world.Step. Components must be
 * attached and configured before Spawn, and a changed input such as a click or a hidden child
 * shows its effect only once the world has been stepped again.
 */
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Menus;
using Skyburst.Progression;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Progression;

public class MenuWidgetTests
{
    [Theory]
    [InlineData(UIState.Image)]
    [InlineData(UIState.Text)]
    public void A_blink_snaps_to_0_then_1_every_half_cycle(UIState mode)
    {
        var world = TestWorld.Create(1);
        var o = new GameObject("Blink");
        var image = o.AddComponent<Image>();
        var text = o.AddComponent<Text>();
        var blink = o.AddComponent<ShakeAnim>();
        blink.UIStateEnum = mode;
        // At speed 1 a step of 0.25 s moves alpha by 0.25, so a fall from 1 to 0 takes four steps
        // and the rise back takes four more.
        blink.blinkSpeed = 1;
        world.Spawn(o);
        void Steps(int n)
        {
            for (var i = 0; i < n; i++) world.Step(0.25f);
        }
        // Reads the graphic chosen by the mode; the other one is checked separately and must keep
        // alpha 1.
        float Alpha() => mode == UIState.Image ? image.Color.A : text.Color.A;

        world.Step(0.25f); // starts and takes its first step
        Assert.Equal(0.75f, Alpha(), 4);
        Steps(3);
        // The ends are compared without a tolerance, unlike the points between, because the blink
        // has to land on exactly 0 and 1.
        Assert.Equal(0f, Alpha());
        Steps(1);
        Assert.Equal(0.25f, Alpha(), 4);
        Steps(3);
        Assert.Equal(1f, Alpha());
        Steps(2);
        Assert.Equal(0.5f, Alpha(), 4);
        Steps(2);
        Assert.Equal(0f, Alpha());
        // The other graphic is left alone.
        Assert.Equal(1f, mode == UIState.Image ? text.Color.A : image.Color.A);

        // With time stopped a step must change nothing; a running blink would have risen from 0 to
        // 0.25 here.
        world.Time.TimeScale = 0;
        world.Step(0.25f);
        Assert.Equal(0f, Alpha());
    }

    [Fact]
    public void The_start_panel_slides_away_when_pressed()
    {
        var world = TestWorld.Create(1);
        var o = new GameObject("StartPanel");
        var rt = o.AddComponent<RectTransform>();
        var button = o.AddComponent<Button>();
        o.AddComponent<StartPanel>();
        world.Spawn(o);
        world.Step(1f / 60);
        button.Click();
        for (var i = 0; i < 60; i++) world.Step(1f / 60);
        // One second after the click the panel must still be on its way, which rules out a jump
        // straight to the end at -1189.
        Assert.True(rt.AnchoredPosition.X < 0 && rt.AnchoredPosition.X > -1189);
        for (var i = 0; i < 70; i++) world.Step(1f / 60);
        Assert.Equal(-1189f, rt.AnchoredPosition.X, 2);
    }

    [Fact]
    public void The_counting_text_reaches_4396_in_3_seconds()
    {
        var world = TestWorld.Create(1);
        var o = new GameObject("Count");
        var label = o.AddComponent<Text>();
        o.AddComponent<TextTween>();
        world.Spawn(o);
        // 90 steps are 1.5 s, so the number must be strictly between its ends; the 100 steps after
        // that bring the total to about 3.17 s, just past the full count.
        for (var i = 0; i < 90; i++) world.Step(1f / 60);
        Assert.InRange(int.Parse(label.Value, System.Globalization.CultureInfo.InvariantCulture), 1, 4395);
        for (var i = 0; i < 100; i++) world.Step(1f / 60);
        Assert.Equal("4396", label.Value);
    }

    /// <summary>
    /// The expected X values cover the shown buttons only, spaced 340 apart around 0: two shown
    /// buttons sit at -170 and 170, a single one at 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, true }, new[] { -340f, 0f, 340f })]
    [InlineData(new[] { false, true, true }, new[] { -170f, 170f })]
    [InlineData(new[] { true, false, false }, new[] { 0f })]
    public void A_button_row_stays_centred_whatever_is_hidden(bool[] shown, float[] xs)
    {
        var world = TestWorld.Create(1);
        var row = new GameObject("Row");
        row.AddComponent<RectTransform>();
        row.AddComponent<Skyburst.Progression.RowLayout>().spacing = 340;
        var items = new List<RectTransform>();
        for (var i = 0; i < shown.Length; i++)
        {
            var b = new GameObject("B" + i);
            b.Transform.SetParent(row.Transform, false);
            var rt = b.AddComponent<RectTransform>();
            // An X far from any expected place proves that the row moved the button, while the Y
            // of 7 must survive the layout.
            rt.AnchoredPosition = new(999, 7);
            items.Add(rt);
        }
        world.Spawn(row);
        world.Step(1f / 60);
        // Hiding happens after start, as the hero screen does on a carousel move.
        for (var i = 0; i < shown.Length; i++) items[i].GameObject.SetActive(shown[i]);
        world.Step(1f / 60);
        var placed = items.Where(r => r.GameObject.ActiveSelf).Select(r => r.AnchoredPosition).ToList();
        Assert.Equal(xs, placed.Select(p => p.X));
        Assert.All(placed, p => Assert.Equal(7f, p.Y));
    }

    [Fact]
    public void A_button_that_cannot_be_pressed_shows_the_grey_picture()
    {
        var world = TestWorld.Create(1);
        var normal = new Skyburst.Engine.Rendering.Sprite("ui/button", 0, 0, 8, 8);
        var grey = new Skyburst.Engine.Rendering.Sprite("ui/button_grey", 0, 0, 8, 8);
        var o = new GameObject("Buy");
        var image = o.AddComponent<Image>();
        // The normal picture is set before spawning, and the same instance must come back once the
        // button can be pressed again.
        image.Sprite = normal;
        var button = o.AddComponent<Button>();
        o.AddComponent<Skyburst.Progression.ButtonLook>().disabled = grey;
        world.Spawn(o);
        world.Step(1f / 60);
        Assert.Same(normal, image.Sprite);
        button.Interactable = false;
        world.Step(1f / 60);
        Assert.Same(grey, image.Sprite);
        button.Interactable = true;
        world.Step(1f / 60);
        Assert.Same(normal, image.Sprite);
    }
}
