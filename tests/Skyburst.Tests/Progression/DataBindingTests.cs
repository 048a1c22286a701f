/*
 * Loads the real start scene from the game's JSON data and checks that its components found their
 * parts and that the menu panels open, cover and close as they should. LoadMenu builds a world
 * over an in-memory store, loads the scene and steps once. Each test then enters that world again
 * and presses buttons or asks the UI what lies at a point. Panels begin inactive, so they are
 * searched for with inactive objects included, and a step follows before most checks of what lies
 * on top.
 */
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Scenes;
using Skyburst.Engine.Storage;
using Skyburst.Engine.Templates;
using Skyburst.Engine.UI;
using Skyburst.Menus;
using Skyburst.Progression;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Progression;

public class DataBindingTests
{
    /// <summary>
    /// The store must be filled before this call, because the menu reads it while loading. The
    /// scope opened here ends on return, so the caller has to enter the world itself.
    /// </summary>
    private static World LoadMenu(MemoryKeyValueStore store)
    {
        var root = DataRoot.Find();
        // The data names components of both the engine and the game, so both assemblies are
        // registered.
        var registry = ComponentRegistry.FromAssemblies(typeof(World).Assembly, typeof(HeroSelect).Assembly);
        var templates = new JsonTemplateSource(root, registry, Skyburst.Art.GameArt.Shared.Find);
        var world = TestWorld.Create(1, store: store, resources: templates, scenes: new JsonSceneSource(templates, ["start", "Game"]));
        using var scope = world.Enter();
        // A failed load shows the world's log lines as the message, which is where the reason is
        // to be found.
        Assert.True(world.Scenes.LoadImmediately("start"), string.Join("\n", world.Log.Lines.Select(l => l.Text)));
        world.Step(1f / 60);
        return world;
    }

    [Fact]
    public void The_menu_scene_binds_the_hero_screen_and_its_panels()
    {
        var store = new MemoryKeyValueStore();
        // Chosen to cover one hero at 1500 and leave 100.
        store.SetInt("CrystalNum", 1600);
        var world = LoadMenu(store);
        using var scope = world.Enter();
        var hero = HeroSelect._instance!;
        Assert.NotNull(hero);
        Assert.Equal(6, hero.images.Count);
        // Six pictures give the indices 0 to 5.
        Assert.Equal((0, 5), (hero.minIndex, hero.maxIndex));
        Assert.Equal("普通", hero.LevelText!.Value);
        Assert.Equal("1600", hero.Crystal!.Value);
        // The store held only the crystals, so this mark for the first hero was written by the
        // load itself.
        Assert.Equal(1, store.GetInt("Buy000"));
        Assert.True(hero.btn_Go!.GameObject.ActiveSelf);

        var equip = world.FindObjectOfType<EquipPanel>(includeInactive: true)!;
        Assert.False(equip.GameObject.ActiveSelf);
        Assert.Equal(8, equip.EquipmentGridButton.Count);

        // The equipment button opens the panel and its return button closes it.
        hero.btn_GoInside!.Click();
        Assert.True(equip.GameObject.ActiveSelf);
        world.Step(1f / 60);
        equip.Transform.Find("BtnReturn")!.GameObject.GetComponent<Button>()!.Click();
        Assert.False(equip.GameObject.ActiveSelf);

        // Next hero costs 1500: affordable.
        hero.btn1!.Click();
        Assert.True(hero.btn_Buy!.Interactable);
        hero.btn_Buy.Click();
        // 1600 - 1500 = 100, read from the store, so the purchase must have been saved and not
        // merely shown.
        Assert.Equal(100, store.GetInt("CrystalNum"));

        var gift = world.FindObjectOfType<GiftPanel>(includeInactive: true)!;
        Assert.False(gift.GameObject.ActiveSelf);
        Assert.NotNull(gift.mask_Gift);
        Assert.NotNull(world.FindObjectOfType<StartPanel>());
        Assert.NotNull(world.FindObjectOfType<TextTween>());
    }

    [Fact]
    public void The_cell_template_binds_its_picture_count_and_blink()
    {
        var world = LoadMenu(new MemoryKeyValueStore());
        using var scope = world.Enter();
        // The template's prototype is examined directly, without spawning a cell, so these are the
        // values a new cell starts from.
        var cell = world.Resources.Load(EquipPanel.GridTemplatePath)!.Prototype.GetComponent<EquipmentGrid>()!;
        Assert.NotNull(cell.gridButton);
        Assert.NotNull(cell.Count);
        var blink = cell.Article!.GameObject.GetComponent<ShakeAnim>()!;
        Assert.Equal(UIState.Image, blink.UIStateEnum);
        // In the template the blink is off and the picture hidden, so a cell shows neither until
        // code turns them on.
        Assert.False(blink.Enabled);
        Assert.False(cell.Article.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_menu_panel_covers_the_hero_screen_and_the_locked_slot_leads_to_the_unlock_panel()
    {
        var world = LoadMenu(new MemoryKeyValueStore());
        using var scope = world.Enter();
        // The opening panel has been tapped away.
        world.FindObjectOfType<StartPanel>()!.GameObject.SetActive(false);
        world.Step(1f / 60);
        var hero = HeroSelect._instance!;
        var go = hero.btn_Go!;
        var goCentre = world.Ui.GetScreenRect(go.GameObject).Center;
        // Proves first that the start button can be hit with no panel open. Otherwise the misses
        // below could come from a wrong point.
        Assert.Same(go, world.Ui.HitTest(goCentre));

        var canvas = world.Find("Canvas")!.Transform;
        // Climbs from the hit object through its parents, counting the object itself, and gives
        // false once it runs out of parents.
        static bool Inside(Transform? t, Transform root)
        {
            for (; t != null; t = t.Parent)
                if (t == root) return true;
            return false;
        }
        foreach (var panel in new[] { "EquipPanel", "GiftPanel", "UnlockPanel" })
        {
            var p = canvas.Find(panel)!.GameObject;
            // One panel is open at a time and is hidden again at the end of the pass, so a panel
            // cannot pass thanks to the one before it.
            p.SetActive(true);
            world.Step(1f / 60);
            // The start button lies under the panel's dim: a press there reaches nothing of the hero screen.
            var hit = world.Ui.HitTest(goCentre);
            Assert.True(hit == null || Inside(hit.Transform, p.Transform), panel + " lets a press through to " + hit?.GameObject.Name);
            p.SetActive(false);
        }

        var equip = world.FindObjectOfType<EquipPanel>(includeInactive: true)!;
        hero.btn_GoInside!.Click();
        world.Step(1f / 60);
        // This path opens the unlock panel while the equipment panel stays open beneath it, which
        // the checks on return depend on.
        equip.btn_Unlock2!.Click();
        var unlock = world.FindObjectOfType<UnlockPanel>(includeInactive: true)!;
        Assert.True(unlock.GameObject.ActiveSelf);
        world.Step(1f / 60);
        // It lies over the equipment panel, and its return goes back there.
        var unlockCentre = world.Ui.GetScreenRect(unlock.btn_Unlock!.GameObject).Center;
        // Hitting the unlock button at its own centre shows that nothing of the equipment panel
        // lies above it.
        Assert.Same(unlock.btn_Unlock, world.Ui.HitTest(unlockCentre));
        unlock.btn_Return!.Click();
        Assert.False(unlock.GameObject.ActiveSelf);
        Assert.True(equip.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("EquipPanel")]
    [InlineData("GiftPanel")]
    [InlineData("UnlockPanel")]
    [InlineData("SettingsPanel")]
    public void A_menu_panel_dims_the_hero_screen_behind_it_to_background(string panel)
    {
        var world = LoadMenu(new MemoryKeyValueStore());
        using var scope = world.Enter();
        // The dim is the Image on the panel object itself, so both its size and its alpha are read
        // from there.
        var dim = world.Find("Canvas")!.Transform.Find(panel)!.GameObject.GetComponent<Image>()!;
        dim.GameObject.SetActive(true);
        var covered = world.Ui.GetScreenRect(dim.GameObject);
        var screen = world.Ui.GetScreenRect(world.Find("Canvas")!);
        // The rectangles must match exactly; a dim smaller than the canvas would leave a bright
        // strip of the hero screen at an edge.
        Assert.Equal(screen, covered);
        // White text behind keeps at most 5 % of its light: the hero's name and stats stop reading as text.
        Assert.True(dim.Color.A >= 0.95f, $"{panel} dims to {dim.Color.A:0.00}");
    }
}

