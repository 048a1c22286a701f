namespace Skyburst.Engine.Audio;

/// <summary>
/// The names of the game's sounds: what the game asks the backend for and what the desktop
/// synthesiser has a recipe for. Data files may name these too (an <see cref="AudioSource"/> clip).
/// </summary>
public static class SoundNames
{
    // ---- music (looping tracks on the music level) ----
    public const string MenuMusic = "music-menu";
    public const string RunMusic = "music-run";

    // ---- the run ----
    public const string Shoot = "shoot";
    public const string Hit = "hit";
    public const string Explode = "explode";
    public const string BossWarning = "boss-warning";
    public const string BossExplode = "boss-explode";
    public const string Wave = "wave";
    public const string Pickup = "pickup";
    public const string Crystal = "crystal";
    public const string Bomb = "bomb";
    public const string Death = "death";
    public const string Revive = "revive";

    // ---- menus and panels ----
    public const string Click = "click";
    public const string Panel = "panel";
    public const string Purchase = "purchase";
    public const string GiftOpen = "gift-open";
    public const string GiftReveal = "gift-reveal";
    public const string Sponsor = "sponsor";
}
