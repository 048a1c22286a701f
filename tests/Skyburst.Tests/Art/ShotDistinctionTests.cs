using System.Numerics;
using Skyburst.Art;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Rendering.Raster;
using static Skyburst.Art.Ink;

namespace Skyburst.Tests.Art;

/// <summary>
/// Enemy shots are told from the player's shots, crystals and pick-ups by their outline: in the
/// colour-safe palette every enemy shot the shipped content draws has a dark rim around at least
/// 90 % of its silhouette's edge and a bright body (a quarter of it or more), while in either
/// palette no player shot, crystal or pick-up has a dark rim around more than half its edge, each
/// as the normal eye and the three colour-blind ones see it, so every enemy shot is at least 40
/// points of rim apart from every other class. The shapes cannot carry the difference (a disc is a
/// disc: the round shot, the hero's orb and the power-up orbs share it, as the beam and the laser
/// share a bar), and colour alone is what the palette is for. The default palette keeps the enemy
/// shots as made, glowing without a rim, so there only the other classes are held to it.
/// </summary>
public sealed class ShotDistinctionTests
{
    private const float LeastEnemyRim = 0.9f;
    private const float LeastEnemyCore = 0.25f;
    private const float MostOtherRim = 0.5f;

    /// <summary>Why <paramref name="seen"/> breaks the distinction for a look of <paramref name="kind"/>, or null when it keeps it.</summary>
    private static string? Rule(LookKind kind, bool colourSafe, ShotOutline.Features seen) => kind switch
    {
        LookKind.EnemyShot when !colourSafe => null,
        LookKind.EnemyShot when seen.Rim < LeastEnemyRim => $"an enemy shot needs a dark rim around {LeastEnemyRim:P0} of its edge",
        LookKind.EnemyShot when seen.Core < LeastEnemyCore => $"an enemy shot needs a bright body ({LeastEnemyCore:P0} of it)",
        LookKind.EnemyShot => null,
        _ when seen.Rim > MostOtherRim => $"only enemy shots may wear a dark rim (at most {MostOtherRim:P0} of the edge)",
        _ => null,
    };

    // The look measured as each kind of eye sees it: null when every one keeps the rule, else why and where.
    private static string? Breach(LookKind kind, bool colourSafe, uint[] pixels, int stride, Sprite sprite, Color tint, bool additive, string what)
    {
        var broken = BulletPaletteTests.Sight
            .Select(s => (Eye: s.Key, Seen: ShotOutline.Measure(pixels, stride, sprite, tint, additive, s.Value)))
            .Select(s => (s.Eye, s.Seen, Why: Rule(kind, colourSafe, s.Seen))).Where(s => s.Why != null).ToList();
        return broken.Count == 0 ? null : $"{kind} {what}: {broken[0].Why}; " + string.Join("; ", broken.Select(b => $"{b.Eye}: {b.Seen}"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_enemy_shots_wear_a_dark_rim_and_in_the_colour_safe_palette_every_one_does(bool colourSafe)
    {
        var atlas = GameArt.Shared;
        var drawn = ShippedLooks.Drawn(colourSafe ? GameArt.ColourSafeBullets(atlas) : null);

        // Every kind of thing is found in the templates, every hero's shot and every pattern's with it.
        var found = drawn.Select(d => (d.Look.Kind, d.Look.Sprite)).ToHashSet();
        var expected = new[] { "round", "needle", "big", "star", "beam0", "beam1", "beam2", "beam3" }.Select(s => (LookKind.EnemyShot, "ebullet/" + s))
            .Concat(new[] { "hero0", "hero1", "hero2", "hero3", "hero4", "hero5", "laser", "missile", "orb", "spark", "wave" }.Select(s => (LookKind.PlayerShot, "bullet/" + s)))
            .Concat(new[] { "crystal1", "crystal2", "crystal3" }.Select(s => (LookKind.Crystal, "pickup/" + s)))
            .Concat(new[] { "attack", "skill", "power", "prop" }.Select(s => (LookKind.PickUp, "pickup/" + s)));
        Assert.Superset(expected.ToHashSet(), found);

        var breaches = drawn.Select(d => Breach(d.Look.Kind, colourSafe, atlas.Pixels, atlas.Width, d.Sprite, d.Tint, d.Additive, d.ToString())).OfType<string>().ToList();
        Assert.True(breaches.Count == 0, string.Join("\n", breaches));
    }

    private static Action<Painter> Shipped(string name) => GameArt.Catalogue.Single(e => e.Name == name).Paint;

    private static Action<Painter> Then(string name, Action<Ink> more) => p =>
    {
        Shipped(name)(p);
        more(new Ink(p));
    };

    // Sprites painted for the case, each judged as the shipped ones are, under every kind of eye.
    public static TheoryData<string, LookKind, Action<Painter>, bool, bool> Fixtures => new()
    {
        { "the colour-safe round shot as shipped", LookKind.EnemyShot, Shipped("safe/ebullet/round"), false, false },
        { "the same shot added onto the sky, its black lost", LookKind.EnemyShot, Shipped("safe/ebullet/round"), true, true },
        { "a pale ball without the black rim", LookKind.EnemyShot, p => new Ink(p).Circle(0, 0, 40, C("#ffe45c")).Circle(0, 0, 16, Color.White), false, true },
        { "a black ball with no bright body", LookKind.EnemyShot, p => new Ink(p).Circle(0, 0, 40, C("#202020")).Outline(Color.Black, 12), false, true },
        { "a hero bolt as shipped", LookKind.PlayerShot, Shipped("bullet/hero0"), false, false },
        { "a hero bolt in a black outline", LookKind.PlayerShot, Then("bullet/hero0", k => k.Outline(C("#0a1020"), 3)), false, true },
        { "a pick-up orb shaded dark to its edge", LookKind.PickUp, p => new Ink(p).Radial(0, 0, 46, C("#ffffff"), C("#7a0a10")), false, true },
        { "a red crystal edge, dark only to a protanope", LookKind.Crystal, p => new Ink(p).Circle(0, 0, 46, C("#ff3a3a")).Circle(0, 0, 30, Color.White), false, true },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void A_painted_sprite_is_judged_by_its_rim_its_body_and_how_it_is_drawn(string what, LookKind kind, Action<Painter> paint, bool additive, bool breaks)
    {
        var atlas = new AtlasBuilder().Add("case", 64, 160, paint, GameArt.WorldPpu).Build();
        var breach = Breach(kind, colourSafe: true, atlas.Pixels, atlas.Width, atlas.Find("case")!, Color.White, additive, what);
        Assert.True(breach != null == breaks, breach ?? $"{what} passed");
    }
}
