using System.Numerics;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Rendering.Raster;

namespace Skyburst.Engine.Tests.Rendering;

public class AtlasTests
{
    [Theory]
    [InlineData(1, 7)]
    [InlineData(300, 11)]
    public void Packs_without_overlap_and_paints_each_region(int count, int seed)
    {
        var rnd = new System.Random(seed);
        var b = new AtlasBuilder();
        var colours = new Dictionary<string, Color>();
        for (var i = 0; i < count; i++)
        {
            var name = $"s{i}";
            var col = Color.FromBytes(rnd.Next(256), rnd.Next(256), rnd.Next(256));
            colours[name] = col;
            b.Add(name, rnd.Next(4, 120), rnd.Next(4, 120), p => p.FillRect(0, 0, p.Width, p.Height, col), 50f, new Vector2(0.5f, 0f));
        }
        var atlas = b.Build();

        Assert.True(IsPow2(atlas.Width) && IsPow2(atlas.Height));
        Assert.Equal(count, atlas.Sprites.Count);
        var sprites = atlas.Sprites.Values.ToArray();
        foreach (var s in sprites)
        {
            Assert.True(s.X >= AtlasBuilder.Padding && s.Y >= AtlasBuilder.Padding, s.Name);
            Assert.True(s.X + s.Width + AtlasBuilder.Padding <= atlas.Width && s.Y + s.Height + AtlasBuilder.Padding <= atlas.Height, s.Name);
            Assert.Equal(50f, s.PixelsPerUnit);
            Assert.Equal(new Vector2(0.5f, 0f), s.Pivot);
            var want = Painter.Pack(colours[s.Name]);
            Assert.Equal(want, atlas.Pixels[s.Y * atlas.Width + s.X]);
            Assert.Equal(want, atlas.Pixels[(s.Y + s.Height - 1) * atlas.Width + s.X + s.Width - 1]);
        }
        for (var i = 0; i < sprites.Length; i++)
            for (var j = i + 1; j < sprites.Length; j++)
            {
                var a = sprites[i];
                var c = sprites[j];
                var apart = a.X + a.Width + AtlasBuilder.Padding <= c.X || c.X + c.Width + AtlasBuilder.Padding <= a.X
                    || a.Y + a.Height + AtlasBuilder.Padding <= c.Y || c.Y + c.Height + AtlasBuilder.Padding <= a.Y;
                Assert.True(apart, $"{a.Name} and {c.Name} overlap");
            }
    }

    private static bool IsPow2(int v) => v > 0 && (v & (v - 1)) == 0;

    [Fact]
    public void Too_much_for_the_largest_atlas_is_an_error()
    {
        var b = new AtlasBuilder();
        for (var i = 0; i < 5; i++) b.Add($"big{i}", 2000, 2000, _ => { });
        Assert.Throws<InvalidOperationException>(() => b.Build());
        Assert.Throws<InvalidOperationException>(() => new AtlasBuilder().Add("wide", 4095, 4, _ => { }).Build());
    }

    [Fact]
    public void Names_must_be_unique_and_sizes_positive()
    {
        var b = new AtlasBuilder().Add("a", 4, 4, _ => { });
        Assert.Throws<ArgumentException>(() => b.Add("a", 4, 4, _ => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => b.Add("z", 0, 4, _ => { }));
    }
}
