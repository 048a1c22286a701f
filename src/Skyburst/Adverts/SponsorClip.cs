using Skyburst.Engine.Adverts;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.UI;

namespace Skyburst.Adverts;

/// <summary>Our own sponsor clip, shown by the desktop advert provider, with its words from the text tables.</summary>
public static class SponsorClip
{
    public const string TitleKey = "sponsor.title";
    public const string SkipKey = "sponsor.skip";

    public static SponsorOverlay Install(World world, DesktopRewardedAdProvider adverts) =>
        new(world, adverts, () => Lang.Get(TitleKey), () => Lang.Get(SkipKey));
}
