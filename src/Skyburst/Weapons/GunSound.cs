using Skyburst.Engine.Audio;
using Skyburst.Engine.Objects;

namespace Skyburst.Weapons;

/// <summary>The ship's firing sound: one soft shot per main-gun volley; the mixer spaces and varies them.</summary>
public static class GunSound
{
    public static void Shot(Behaviour gun) => gun.World.Audio.PlayOnce(SoundNames.Shoot, gun);
}
