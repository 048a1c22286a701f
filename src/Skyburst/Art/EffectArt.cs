/*
 * Adds the frame sequences for blasts, sparks, shockwaves, the bomb and the spirit flame, plus
 * three single pictures, to the art list. Add gives each frame of the blast-like sequences a
 * progress value t = i / count, from which the paint methods work out size, colour and opacity.
 * Each frame is painted by a call of its own and no state carries over to the next; random
 * placement comes from a Random that is created with a fixed seed inside the call.
 */
using Skyburst.Engine.Maths;
using Skyburst.Engine.Rendering;
using static Skyburst.Art.Ink;

namespace Skyburst.Art;

/// <summary>Animated effects, drawn frame by frame from one seeded recipe so a sequence flows.</summary>
internal static class EffectArt
{
    public static void Add(List<ArtEntry> list)
    {
        for (var i = 0; i < 8; i++)
        {
            // For eight frames t goes from 0 to 0.875 and doesn't reach 1, so the last frame still
            // shows a faint remainder.
            var t = i / 8f;
            list.Add($"fx/boom{i}", 180, 180, GameArt.LargePpu, $"Explosion frame {i} of 8: flash, fireball, then a thinning smoke ring.", p => Boom(new Ink(p), t, 7, C("#ff8a20")));
        }
        for (var i = 0; i < 8; i++)
        {
            var t = i / 8f;
            list.Add($"fx/bossboom{i}", 320, 320, 64, $"Boss explosion frame {i} of 8: a huge many-centred blast.", p => BigBoom(new Ink(p), t));
        }
        for (var i = 0; i < 8; i++)
        {
            var t = i / 8f;
            list.Add($"fx/playerboom{i}", 240, 240, GameArt.LargePpu, $"Player ship explosion frame {i} of 8: cyan-white flash into a blue-orange fireball.", p => Boom(new Ink(p), t, 11, C("#3ab0ff")));
        }
        for (var i = 0; i < 6; i++)
        {
            var t = i / 6f;
            list.Add($"fx/spark{i}", 100, 100, GameArt.WorldPpu, $"Spark burst frame {i} of 6: yellow-white streaks flying out.", p => Sparks(new Ink(p), t));
        }
        for (var i = 0; i < 6; i++)
        {
            var t = i / 6f;
            list.Add($"fx/ring{i}", 220, 220, GameArt.LargePpu, $"Shockwave frame {i} of 6: a white-cyan ring widening and fading.", p => Ring(new Ink(p), t));
        }
        for (var i = 0; i < 8; i++)
        {
            var t = i / 8f;
            list.Add($"fx/bomb{i}", 320, 320, 32, $"Skill bomb frame {i} of 8: huge blue-white shock disc swelling and fading.", p => Bomb(new Ink(p), t));
        }
        list.Add("fx/hit", 120, 120, GameArt.WorldPpu, "Small hit flash: white star with a warm glow.", p => Hit(new Ink(p)));
        for (var i = 0; i < 4; i++)
        {
            var f = i;
            list.Add($"fx/ghostfire{i}", 120, 160, GameArt.WorldPpu, $"Blue spirit flame frame {i} of 4 (orbiting fire).", p => GhostFire(new Ink(p), f));
        }
        list.Add("fx/magnet", 256, 256, 64, "Magnet field: a faint cyan ring with a soft inner haze.", p => Magnet(new Ink(p)));
        list.Add("fx/disc", 128, 128, 64, "Plain white disc filling its square (tint it): the ship's hitbox while flying slowly.", p => new Ink(p).Circle(0, 0, 50, Color.White));
    }

    private static void Boom(Ink k, float t, int seed, Color fire)
    {
        var rnd = new Random(seed);
        // Gives 1, 0.56 and 0.13 for frames 0 to 2, then 0.
        var flash = MathF.Max(0, 1 - t * 3.5f);
        // Rises until t = 0.15 and has burnt out at 0.75. It is 0 in frame 0, which therefore
        // shows the flash alone, and 0.83 in frame 1.
        var fireAmt = t < 0.15f ? t / 0.15f : MathF.Max(0, 1 - (t - 0.15f) / 0.6f);
        // Product of a fade-in from t = 0.3 to 0.6 and a fade-out from 0.6 to 1: 0.67 at t = 0.5
        // and 0.31 at 0.875.
        var smoke = Math.Clamp((t - 0.3f) / 0.3f, 0, 1) * (1 - Math.Clamp((t - 0.6f) / 0.4f, 0, 1));
        var grow = 0.45f + 0.55f * MathF.Sqrt(t);
        // Smoke ring.
        if (smoke > 0)
        {
            for (var i = 0; i < 12; i++)
            {
                var a = MathF.Tau * i / 12 + rnd.NextSingle();
                var r = 36 * grow + rnd.NextSingle() * 4;
                k.Glow(PortableMath.Cos(a) * r, PortableMath.Sin(a) * r, 16, C("#6a5a60", 0.55f * smoke));
            }
        }
        else
        {
            // Uses up the 24 numbers the smoke loop would have taken, two for each of 12 puffs, so
            // the fire blobs below get the same numbers whether or not there is smoke. Change this
            // count together with that loop.
            for (var i = 0; i < 24; i++) rnd.NextSingle();
        }
        // Skipping this block needs no replacement draws, as nothing after it reads from rnd.
        if (fireAmt > 0)
        {
            for (var i = 0; i < 9; i++)
            {
                var a = MathF.Tau * i / 9 + rnd.NextSingle();
                var r = 20 * grow * rnd.NextSingle();
                var x = PortableMath.Cos(a) * r;
                var y = PortableMath.Sin(a) * r;
                var size = (16 + rnd.NextSingle() * 10) * grow;
                k.Radial(x, y, size, Mix(C("#ffe080"), fire, t).WithAlpha(fireAmt), Mix(fire, C("#a01800"), t).WithAlpha(0.05f));
            }
            k.Glow(0, 0, 46 * grow, Mix(C("#ffd060"), fire, 0.5f).WithAlpha(fireAmt * 0.8f));
        }
        if (flash > 0)
        {
            k.Glow(0, 0, 48, C("#ffffff", flash));
            k.Circle(0, 0, 16 * flash + 2, C("#ffffff", flash));
            for (var i = 0; i < 6; i++)
            {
                var a = MathF.Tau * i / 6 + 0.3f;
                // The rays grow from 22 to about 41 units while flash falls from 1 to 0.13.
                k.Line(C("#fff4d0", flash), 3, 0, 0, PortableMath.Cos(a) * 44 * (1 - flash * 0.5f), PortableMath.Sin(a) * 44 * (1 - flash * 0.5f));
            }
        }
    }

    private static void BigBoom(Ink k, float t)
    {
        var rnd = new Random(23);
        var fade = 1 - Math.Clamp((t - 0.5f) / 0.5f, 0, 1);
        var grow = 0.35f + 0.65f * MathF.Sqrt(t);
        k.Glow(0, 0, 50 * grow, C("#ff6a10", 0.8f * fade));
        for (var i = 0; i < 14; i++)
        {
            var a = rnd.NextSingle() * MathF.Tau;
            var r = 30 * grow * rnd.NextSingle();
            var delay = rnd.NextSingle() * 0.4f;
            // A blob starts up to 0.4 late and runs for 0.6, so it is finished by t = 1. With a
            // delay of 0.2, local is 0.5 at t = 0.5. At t = 0 no blob has begun, and the frame is
            // glow and flash only.
            var local = Math.Clamp((t - delay) / 0.6f, 0, 1);
            if (local <= 0) continue;
            var life = 1 - local;
            var size = (8 + rnd.NextSingle() * 10) * (0.5f + local);
            k.Radial(PortableMath.Cos(a) * r, PortableMath.Sin(a) * r, size, Mix(C("#ffffff"), C("#ff9a20"), local).WithAlpha(life + 0.2f), C("#a01800", 0));
        }
        if (t > 0.2f) k.Ring(0, 0, 46 * grow, 2 * fade + 0.5f, C("#ffe0c0", 0.3f * fade));
        var flash = MathF.Max(0, 1 - t * 3);
        if (flash > 0) k.Glow(0, 0, 48, C("#ffffff", flash));
    }

    private static void Sparks(Ink k, float t)
    {
        var rnd = new Random(3);
        var fade = 1 - t;
        for (var i = 0; i < 10; i++)
        {
            var a = rnd.NextSingle() * MathF.Tau;
            var speed = 30 + rnd.NextSingle() * 16;
            var r0 = speed * t;
            // The streak flies outward and shortens: with speed 40 it spans 0 to 14 at t = 0 and
            // 20 to 28 at t = 0.5.
            var r1 = r0 + 12 * fade + 2;
            var (s, c) = PortableMath.SinCos(a);
            k.Line(C("#ffd060", fade), 3.5f * fade + 1, c * r0, s * r0, c * r1, s * r1);
            k.Line(C("#ffffff", fade), 1.5f * fade + 0.5f, c * r0, s * r0, c * r1, s * r1);
        }
        k.Glow(0, 0, 30 * fade + 4, C("#fff0b0", fade));
    }

    private static void Ring(Ink k, float t)
    {
        // The square root makes the ring jump out and then slow down: 8, 23.5 and 30 in the first
        // three frames, about 43 in the last.
        var r = 8 + 38 * MathF.Sqrt(t);
        var fade = 1 - t;
        k.Ring(0, 0, r, 10 * fade + 1, C("#5ad8ff", 0.45f * fade));
        k.Ring(0, 0, r, 4 * fade + 0.6f, C("#e8fcff", fade));
        k.Glow(0, 0, r, C("#8ae8ff", 0.25f * fade));
    }

    private static void Bomb(Ink k, float t)
    {
        var r = 14 + 34 * MathF.Sqrt(t);
        // Full strength until t = 0.7, so only the last two of the eight frames fade, to 0.83 and
        // 0.42.
        var fade = t < 0.7f ? 1 : 1 - (t - 0.7f) / 0.3f;
        k.Radial(0, 0, r, C("#eaffff", 0.85f * fade), C("#3a8cff", 0.35f * fade));
        k.Glow(0, 0, r + 2, C("#bff0ff", 0.6f * fade));
        k.Ring(0, 0, r, 3, C("#ffffff", fade));
        k.Ring(0, 0, r * 0.72f, 1.2f, C("#8ad8ff", 0.7f * fade));
        var rnd = new Random(9);
        for (var i = 0; i < 12; i++)
        {
            // Adding t turns the spokes a little further in each frame. The jitter stays below 0.3
            // radians against a spacing of 0.52, so the spokes keep their order.
            var a = MathF.Tau * i / 12 + rnd.NextSingle() * 0.3f + t;
            var (s, c) = PortableMath.SinCos(a);
            k.Line(C("#ffffff", 0.55f * fade), 1.2f, c * r * 0.3f, s * r * 0.3f, c * r * 0.95f, s * r * 0.95f);
        }
    }

    private static void Hit(Ink k)
    {
        k.Glow(0, 0, 48, C("#ffb040", 0.9f));
        k.Poly(C("#fff0c0"), StarPts(0, 0, 4, 44, 8, -90));
        k.Poly(C("#ffffff"), StarPts(0, 0, 4, 26, 6, -45));
        k.Glow(0, 0, 20, C("#ffffff"));
    }

    private static void GhostFire(Ink k, int f)
    {
        // Seeded by frame, so the white core's tip, the one place that uses rnd, gets its own
        // height in each frame, between y = -30 and -24.
        var rnd = new Random(40 + f);
        // Gives 0, 6, 0 and -6 for the four frames, so the last leads back into the first.
        var sway = PortableMath.Sin(f * MathF.PI / 2) * 6;
        k.Glow(0, 20, 48, C("#2a6aff", 0.7f));
        var tongues = new List<float> { -30, 30 };
        for (var i = 0; i <= 8; i++)
        {
            // With y pointing down, the half turn traces the round base from the right at 30, 30
            // through the bottom at 0, 60 to the left at -30, 30.
            var a = MathF.PI * i / 8;
            tongues.Add(PortableMath.Cos(a) * 30);
            tongues.Add(30 + PortableMath.Sin(a) * 30);
        }
        var tip = new[] { 0, 30, -34 + sway, -66, -18, 0 };
        // The middle tip adds sway and the two outer tips subtract it, so they lean in opposite
        // directions.
        k.PolyV(C("#bfe8ff", 0.9f), C("#2a6aff", 0.95f), tongues.Concat(new float[] { -30, 30, 18 - sway, -40, 6 + sway, -20, -2 + sway, -78, -10, -18, -22 - sway, -48 }).ToArray());
        _ = tip;
        k.SymV(C("#ffffff"), C("#9ad8ff"), 0, -30 + rnd.NextSingle() * 6, 12, 0, 16, 30, 0, 48);
        k.Glow(0, 30, 20, C("#ffffff", 0.8f));
    }

    private static void Magnet(Ink k)
    {
        // Clear in the centre and densest at the rim, so whatever lies in the middle of the field
        // stays visible.
        k.Radial(0, 0, 48, C("#3ad8ff", 0), C("#3ad8ff", 0.12f));
        k.Ring(0, 0, 46, 1.5f, C("#8aeeff", 0.45f));
        k.Ring(0, 0, 40, 0.6f, C("#8aeeff", 0.25f));
    }
}
