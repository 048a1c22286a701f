/*
 * Checks how panels are opened, found and closed by name under one of two parents: the full screen
 * node when the flag is true, the canvas when it is false. WithPanels registers a prototype for
 * each panel and starts the fixture, and the tests then use Init_UI_Panel, Get_UI_Panel_Object and
 * Quit_UI_Panel with the same name and flag. After closing a panel they step the world once before
 * looking again.
 */
using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Run;

public class UIManagerTests
{
    private static GameFixture WithPanels()
    {
        var f = new GameFixture();
        foreach (var name in new[] { "EndPanel", "PausePanel", "SettlementPanel", "SettingPanel" })
        {
            // The prototype is given a size, position and scale that are all off on purpose. The
            // zero offsets, zero position and scale of one asserted below can then come only from
            // the opening code, not from the prototype.
            var proto = new GameObject(name);
            var rect = proto.AddComponent<RectTransform>();
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.SizeDelta = new Vector2(-40, 30);
            rect.AnchoredPosition = new Vector2(7, 9);
            proto.Transform.LocalScale = new Vector3(2, 2, 1);
            proto.Transform.LocalPosition = new Vector3(5, 5, 0);
            // Prototypes are stored under "UI/" plus the name, while the tests ask for the bare
            // name. They are added before Start, so the fixture starts with them in place.
            f.Source.Add("UI/" + name, proto);
        }
        return f.Start();
    }

    [Fact]
    public void A_full_screen_panel_is_stretched_over_the_node_at_scale_one()
    {
        using var f = WithPanels();
        f.Ui.Init_UI_Panel("PausePanel", true);
        var panel = f.World.Find("Canvas/FullScreenUINode/PausePanel(Clone)");
        Assert.NotNull(panel);
        Assert.Same(f.FullScreenNode.Transform, panel!.Transform.Parent);
        var rect = panel.GetComponent<RectTransform>()!;
        // With the anchors at the parent's corners, zero offsets on both sides mean that the
        // panel's edges are the parent's edges.
        Assert.Equal((Vector2.Zero, Vector2.Zero), (rect.OffsetMin, rect.OffsetMax));
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Same(panel, f.Ui.Get_UI_Panel_Object("PausePanel", true));
    }

    [Fact]
    public void A_plain_panel_sits_at_the_canvas_origin()
    {
        using var f = WithPanels();
        f.Ui.Init_UI_Panel("SettingPanel", false);
        var panel = f.Ui.Get_UI_Panel_Object("SettingPanel", false);
        Assert.NotNull(panel);
        Assert.Same(f.Canvas.Transform, panel!.Transform.Parent);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        // The flag is part of the lookup: a panel under the canvas is not found through the full
        // screen node.
        Assert.Null(f.Ui.Get_UI_Panel_Object("SettingPanel", true));
    }

    [Fact]
    public void Closing_one_panel_leaves_a_later_one_and_the_newest_is_drawn_last()
    {
        using var f = WithPanels();
        f.Ui.Init_UI_Panel("EndPanel", true);
        f.Ui.Init_UI_Panel("SettlementPanel", true);
        // Child 1 is the panel opened second; later siblings are drawn over earlier ones.
        Assert.Equal("SettlementPanel(Clone)", f.FullScreenNode.Transform.GetChild(1).GameObject.Name);
        f.Ui.Quit_UI_Panel("EndPanel", true);
        f.Step();
        Assert.Null(f.Ui.Get_UI_Panel_Object("EndPanel", true));
        Assert.NotNull(f.Ui.Get_UI_Panel_Object("SettlementPanel", true));
    }

    [Fact]
    public void A_panel_opened_twice_is_found_and_closed_oldest_first()
    {
        using var f = WithPanels();
        var older = f.Ui.Init_UI_Panel("EndPanel", true);
        var newer = f.Ui.Init_UI_Panel("EndPanel", true);
        Assert.Same(older, f.Ui.Get_UI_Panel_Object("EndPanel", true));
        // Closing by name takes the first match too, so the older one goes and the same lookup now
        // yields the newer.
        f.Ui.Quit_UI_Panel("EndPanel", true);
        f.Step();
        Assert.Same(newer, f.Ui.Get_UI_Panel_Object("EndPanel", true));
    }

    [Fact]
    public void Looking_up_or_closing_a_panel_that_is_not_open_does_nothing()
    {
        using var f = WithPanels();
        // The count is compared after a step, so an object created or destroyed by either call
        // would show.
        var before = f.World.LiveObjectCount;
        Assert.Null(f.Ui.Get_UI_Panel_Object("PausePanel", true));
        f.Ui.Quit_UI_Panel("PausePanel", true);
        f.Step();
        Assert.Equal(before, f.World.LiveObjectCount);
        Assert.Same(f.TimeText, f.Ui.text_Time);
        Assert.Same(f.CrystalText, f.Ui.text_Crystal);
    }
}
