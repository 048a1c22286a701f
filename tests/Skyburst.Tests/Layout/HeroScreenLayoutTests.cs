using Skyburst.Engine.UI;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Layout;

/// <summary>The hero screen names its figures alike: each caption (attack, fire rate, energy, difficulty) at one size, its value larger.</summary>
public sealed class HeroScreenLayoutTests
{
    [Fact]
    public void Every_caption_on_the_hero_screen_has_one_size_below_its_value()
    {
        using var run = RunScene.OnHeroScreen(0);
        Text At(string path) => run.World.Find("Canvas/HeroScreen/" + path)!.GetComponent<Text>()!;
        (string Caption, string Value)[] pairs =
        [
            ("Stats/AttackCaption", "Stats/AttackValue"), ("Stats/RateCaption", "Stats/RateValue"),
            ("Stats/EnergyCaption", "Stats/EnergyValue"), ("LevelBtn/LevelCaption", "LevelBtn/LevelText"),
        ];
        Assert.Single(pairs.Select(p => At(p.Caption).FontSize).Distinct());
        Assert.All(pairs, p => Assert.True(At(p.Caption).FontSize < At(p.Value).FontSize, p.Caption + " is not smaller than its value"));
    }
}
