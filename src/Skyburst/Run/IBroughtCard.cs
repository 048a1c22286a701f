namespace Skyburst.Run;

/// <summary>
/// The equipment card brought from the menu into the next run (its kind is
/// <see cref="Config.equipIndex"/>). The menu's equipment panel keeps it; the run asks for it
/// here, never the panel itself.
/// </summary>
public interface IBroughtCard
{
    /// <summary>Takes the brought card out of the inventory, once, as its run begins; whether a unit was taken.</summary>
    bool Consume();

    /// <summary>Forgets the brought card, so nothing is taken.</summary>
    void Clear();
}
