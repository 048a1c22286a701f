/*
 * Plays the real "start" scene through RunScene and checks which card picture and name the player
 * sees at each step. Menu seeds the store, loads the scene and gets past the start panel; the
 * tests then click buttons found by their scene path and look at active flags, sprite names and
 * texts. Card kinds are saved from 1 while sprites and name tables count from 0, so most
 * expectations shift by one. The last test needs no scene and asks CardNameStrip directly about a
 * bare Image.
 */
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Progression;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Progression;

/// <summary>The cards as the shipped menu shows them: gift reveal, name strips, the brought card.</summary>
public class ShippedCardLookTests
{
    /// <summary>
    /// Returns with the hero screen ready for clicks; the caller disposes the run. A cardKind of 0
    /// leaves cell 1 unwritten, and any higher kind puts one unit there.
    /// </summary>
    private static RunScene Menu(int crystals, int cardKind = 0)
    {
        var run = new RunScene(namedSprites: true);
        run.Store.SetInt("CrystalNum", crystals);
        if (cardKind > 0)
        {
            run.Store.SetInt(EasySave.GridKey(1), cardKind);
            run.Store.SetInt(EasySave.GridCountKey(1), 1);
        }
        Assert.True(run.World.Scenes.LoadImmediately("start"));
        run.Step();
        run.TapScreen();
        run.StepSeconds(1); // the start panel fades away
        return run;
    }

    /// <summary>
    /// Fails with the path in the message, so a renamed scene object is easier to trace than a null
    /// reference.
    /// </summary>
    private static GameObject At(RunScene run, string path) => run.World.Find(path) ?? throw new InvalidOperationException("no " + path);

    private static Text Strip(GameObject card) => card.Transform.Find("NameStrip")!.GameObject.GetComponent<Text>()!;

    [Fact]
    public void The_gift_reveal_hides_the_card_and_its_name_until_the_box_has_opened()
    {
        using var run = Menu(200);
        // The 200 crystals from Menu are exactly the price of one box.
        run.Click(At(run, "Canvas/HeroScreen/BottomBar/BtnGift").GetComponent<Button>()!);
        run.Click(At(run, "Canvas/GiftPanel/BtnOpen").GetComponent<Button>()!);
        var mask = At(run, "Canvas/GiftPanel/Mask");
        Assert.Equal(1f, mask.GetComponent<Image>()!.Color.A); // nothing of the panel shows through
        var name = mask.Transform.Find("CardName")!.GameObject;
        var card = mask.Transform.Find("Card")!.GameObject;
        Assert.False(name.ActiveSelf);
        Assert.False(card.ActiveSelf);

        // Long enough for the opening animation to end; the card and name are inactive before it.
        run.StepSeconds(4.5);
        Assert.True(card.ActiveSelf);
        Assert.True(name.ActiveSelf);
        // The test does not fix the drawn kind, so it is read from the save. All cells were empty,
        // which sends the gift to cell 1.
        var kind = run.Store.GetInt(EasySave.GridKey(1), 0);
        Assert.Equal(EquipPanel.DescriptionTexts[kind - 1], name.GetComponent<Text>()!.Shown);
        var strip = Strip(card);
        Assert.True(strip.Enabled);
        Assert.Equal(EquipPanel.KindNames[kind - 1], strip.Value);
    }

    [Fact]
    public void A_card_brought_in_slot_1_shows_on_the_hero_screen_with_its_name()
    {
        using var run = Menu(0, cardKind: 4);
        var brought = At(run, "Canvas/HeroScreen/Brought");
        Assert.False(brought.Transform.Find("Card")!.GameObject.ActiveSelf); // nothing brought yet

        run.Click(At(run, "Canvas/HeroScreen/BottomBar/BtnGoInside").GetComponent<Button>()!);
        // One cell holds a card, so Single finds the one grid whose article is visible and would
        // throw if an empty cell showed one too.
        var cell = run.World.FindObjectsOfType<EquipmentGrid>().Single(g => g.Article!.GameObject.ActiveInHierarchy);
        Assert.Equal("导弹", Strip(cell.Article!.GameObject).Value);
        run.Click(cell.GetComponent<Button>()!);
        run.Click(At(run, "Canvas/EquipPanel/BtnBring").GetComponent<Button>()!);
        // Kind 4 becomes index 3, the same number as in the sprite name "card/3" below.
        Assert.Equal(3, Config.equipIndex);
        Assert.Equal("导弹", Strip(At(run, "Canvas/EquipPanel/Slot1/Card")).Value);
        run.Click(At(run, "Canvas/EquipPanel/BtnReturn").GetComponent<Button>()!);

        var card = brought.Transform.Find("Card")!.GameObject;
        Assert.True(card.ActiveInHierarchy);
        Assert.Equal("card/3", card.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("导弹", Strip(card).Value);
        // Counts errors raised inside behaviours, which might otherwise pass unnoticed behind a
        // correct picture.
        Assert.Equal(0, run.World.BehaviourErrors);
    }

    /// <summary>
    /// Indexes 0 to 5 have names. An index past them, a suffix that is no number, another sprite
    /// folder or a disabled image gives -1.
    /// </summary>
    [Theory]
    [InlineData("card/0", true, 0)]
    [InlineData("card/5", true, 5)]
    [InlineData("card/6", true, -1)]
    [InlineData("card/x", true, -1)]
    [InlineData("ui/crystal", true, -1)]
    [InlineData("card/2", false, -1)]
    public void A_strip_names_only_a_shown_card(string sprite, bool enabled, int kind)
    {
        var image = new Image { Sprite = new Engine.Rendering.Sprite(sprite, 0, 0, 24, 33), Enabled = enabled };
        Assert.Equal(kind, CardNameStrip.KindShown(image));
    }
}
