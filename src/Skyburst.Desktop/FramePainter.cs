using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;
using EngineColor = Skyburst.Engine.Rendering.Color;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Skyburst.Desktop;

/// <summary>
/// Turns the engine's draw list into SpriteBatch calls. All placement is decided by the engine;
/// this only maps quads and text runs to textures, blend states and glyphs.
/// </summary>
internal sealed class FramePainter : IDisposable
{
    // Textures are premultiplied on upload, so "additive" adds the premultiplied colour.
    private static readonly BlendState PremultipliedAdditive = new()
    {
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    private static readonly (int X, int Y)[] OutlineOffsets =
        [(-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1)];

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;
    private readonly FontSystem _fonts;
    private readonly TextFitter _fitter;
    private Texture2D? _atlasTexture;
    private SpriteAtlas? _atlas;
    private int _atlasVersion = -1;
    private static readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly HashSet<Sprite> _opaqueSprites = new();
    private readonly Func<Sprite, bool> _isOpaque;
    private BlendState? _currentBlend;
    private bool _currentClipped;
    private SamplerState? _currentSampler;

    public FramePainter(GraphicsDevice device, byte[] fontBytes)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { XColor.White });
        _fonts = NewFontSystem(fontBytes);
        _fitter = new TextFitter(TextMeasure.FromBytes(fontBytes));
        _isOpaque = _opaqueSprites.Contains;
    }

    /// <summary>
    /// Draws the list into the current render target (cleared to the list's colour). The first
    /// <paramref name="worldCount"/> commands (world sprites) are clipped to <paramref name="worldClip"/>
    /// (the camera's viewport, pixels, top-left origin) when one is given.
    /// </summary>
    public void Paint(DrawList list, SpriteAtlas? atlas, int worldCount = 0, (float X, float Y, float Width, float Height)? worldClip = null)
    {
        if (UploadAtlas(atlas))
        {
            // A game that allocates nothing a frame would keep the atlas's pixels, and the
            // painting's scratch, for a long time: collect now and hand the memory back.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        _device.Clear(ToXna(list.ClearColor));
        _currentBlend = null;
        if (worldClip is { } c)
        {
            var vp = _device.Viewport;
            var x0 = Math.Clamp((int)MathF.Floor(c.X), 0, vp.Width);
            var y0 = Math.Clamp((int)MathF.Floor(c.Y), 0, vp.Height);
            var x1 = Math.Clamp((int)MathF.Ceiling(c.X + c.Width), x0, vp.Width);
            var y1 = Math.Clamp((int)MathF.Ceiling(c.Y + c.Height), y0, vp.Height);
            _device.ScissorRectangle = new XRect(x0, y0, x1 - x0, y1 - y0);
        }
        var items = list.Items;
        var alpha = BlendState.AlphaBlend;
        var clipWorld = worldClip != null;
        var target = _device.Viewport;
        var first = Occlusion.FirstVisible(items, clipWorld ? worldCount : 0, ClipCoversTarget(worldClip, target.Width, target.Height),
            target.Width, target.Height, _isOpaque);
        for (var i = first; i < items.Length; i++)
        {
            ref readonly var cmd = ref items[i];
            var blend = cmd.Additive ? PremultipliedAdditive : alpha;
            var clipped = clipWorld && i < worldCount;
            var sampler = cmd.Kind == DrawKind.Quad && IsPixelExact(in cmd) ? SamplerState.PointClamp : SamplerState.LinearClamp;
            if (!ReferenceEquals(blend, _currentBlend) || clipped != _currentClipped || !ReferenceEquals(sampler, _currentSampler))
                SetState(blend, clipped, sampler);
            if (cmd.Kind == DrawKind.Text) DrawText(in cmd);
            else DrawQuad(in cmd);
        }
        if (_currentBlend != null) _batch.End();
    }

    /// <summary>The glyph maker the window draws text with, over the font file's bytes.</summary>
    internal static FontSystem NewFontSystem(byte[] fontBytes)
    {
        var fonts = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0 });
        fonts.AddFont(fontBytes);
        return fonts;
    }

    private static bool ClipCoversTarget((float X, float Y, float Width, float Height)? clip, int width, int height) =>
        clip is not { } c || (c.X <= 0 && c.Y <= 0 && c.X + c.Width >= width && c.Y + c.Height >= height);

    // A sprite drawn at its own size from a whole pixel on samples texel centres: the nearest
    // texel is then exactly what filtering would give, and software GL reads one texel, not four.
    internal static bool IsPixelExact(in DrawCommand cmd)
    {
        if (cmd.Rotation != 0f || cmd.Sprite is not { Width: > 0, Height: > 0 } s) return false;
        if (MathF.Abs(cmd.Size.X) != s.Width || MathF.Abs(cmd.Size.Y) != s.Height) return false;
        var x = cmd.Position.X - cmd.Origin.X * cmd.Size.X;
        var y = cmd.Position.Y - cmd.Origin.Y * cmd.Size.Y;
        return x == MathF.Round(x) && y == MathF.Round(y);
    }

    private void SetState(BlendState blend, bool clipped, SamplerState sampler)
    {
        if (_currentBlend != null) _batch.End();
        _batch.Begin(SpriteSortMode.Deferred, blend, sampler, DepthStencilState.None,
            clipped ? Clipped : RasterizerState.CullNone);
        _currentBlend = blend;
        _currentClipped = clipped;
        _currentSampler = sampler;
    }

    private void DrawQuad(in DrawCommand cmd)
    {
        if (cmd.Size.X == 0 || cmd.Size.Y == 0) return;
        var effects = SpriteEffects.None;
        if (cmd.FlipX) effects |= SpriteEffects.FlipHorizontally;
        if (cmd.FlipY) effects |= SpriteEffects.FlipVertically;
        var position = new XVector2(cmd.Position.X, cmd.Position.Y);
        var sprite = cmd.Sprite;
        if (sprite == null || _atlasTexture == null || sprite.Width <= 0 || sprite.Height <= 0)
        {
            _batch.Draw(_white, position, null, ToXna(cmd.Color), cmd.Rotation,
                new XVector2(cmd.Origin.X, cmd.Origin.Y), new XVector2(cmd.Size.X, cmd.Size.Y), effects, 0f);
            return;
        }
        var source = new XRect(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        var origin = new XVector2(cmd.Origin.X * sprite.Width, cmd.Origin.Y * sprite.Height);
        var scale = new XVector2(cmd.Size.X / sprite.Width, cmd.Size.Y / sprite.Height);
        _batch.Draw(_atlasTexture, position, source, QuadColor(cmd.Color), cmd.Rotation, origin, scale, effects, 0f);
    }

    private EngineColor _lastColor = EngineColor.White;
    private XColor _lastXna = ToXna(EngineColor.White);

    /// <summary>Runs of quads mostly share a tint (usually white): convert it once per change.</summary>
    private XColor QuadColor(EngineColor c)
    {
        if (c.R != _lastColor.R || c.G != _lastColor.G || c.B != _lastColor.B || c.A != _lastColor.A)
        {
            _lastColor = c;
            _lastXna = ToXna(c);
        }
        return _lastXna;
    }

    // Draws the lines the engine laid out, each from the pen's place it gives; a text that came
    // without its lines (a list with no fitter) is laid out here by the same rule at its own size.
    private void DrawText(in DrawCommand cmd)
    {
        if (string.IsNullOrEmpty(cmd.Text) || cmd.FontSize <= 0) return;
        var block = cmd.Block ?? _fitter.Lay(cmd.Text, cmd.FontSize, new PixelRect(cmd.Position.X, cmd.Position.Y, cmd.Size.X, cmd.Size.Y),
            cmd.AlignX, cmd.AlignY, cmd.Outline);
        var font = _fonts.GetFont(block.Pixels);
        var color = ToXna(cmd.Color);
        var outline = ToXna(cmd.OutlineColor.WithAlpha(cmd.OutlineColor.A * cmd.Color.A));
        var reach = TextFitter.OutlineReach(cmd.Outline);
        foreach (var line in block.Lines)
        {
            if (line.Text.Length == 0) continue;
            var at = new XVector2(line.X, line.Y);
            if (reach > 0)
            {
                foreach (var (ox, oy) in OutlineOffsets)
                    font.DrawText(_batch, line.Text, at + new XVector2(ox * reach, oy * reach), outline);
            }
            font.DrawText(_batch, line.Text, at, color);
        }
    }

    // Uploads a new or changed atlas; true when the atlas let go of its pixels afterwards.
    private bool UploadAtlas(SpriteAtlas? atlas)
    {
        if (atlas == null) return false;
        if (ReferenceEquals(atlas, _atlas) && atlas.Version == _atlasVersion && _atlasTexture != null) return false;
        if (_atlasTexture == null || _atlasTexture.Width != atlas.Width || _atlasTexture.Height != atlas.Height)
        {
            _atlasTexture?.Dispose();
            _atlasTexture = new Texture2D(_device, atlas.Width, atlas.Height, false, SurfaceFormat.Color);
        }
        // Premultiplied as the sprites were painted, off this thread.
        var pixels = atlas.PremultipliedPixels();
        _atlasTexture.SetData(pixels);
        FindOpaqueSprites(atlas, pixels);
        _atlas = atlas;
        _atlasVersion = atlas.Version;
        // The texture holds the pixels now; the atlas paints them again should anyone ask.
        return atlas.ReleasePixels();
    }

    // The sprites without a single translucent pixel: a full-target quad of one hides what is under it.
    private void FindOpaqueSprites(SpriteAtlas atlas, uint[] pixels)
    {
        _opaqueSprites.Clear();
        foreach (var sprite in atlas.Sprites.Values)
            if (IsOpaque(pixels, atlas.Width, sprite)) _opaqueSprites.Add(sprite);
    }

    internal static bool IsOpaque(ReadOnlySpan<uint> pixels, int stride, Sprite s)
    {
        if (s.Width <= 0 || s.Height <= 0) return false;
        for (var y = s.Y; y < s.Y + s.Height; y++)
            foreach (var p in pixels.Slice(y * stride + s.X, s.Width))
                if (p < 0xFF000000u) return false;
        return true;
    }

    /// <summary>Bytes of the uploaded atlas texture.</summary>
    public long AtlasBytes => _atlasTexture == null ? 0 : 4L * _atlasTexture.Width * _atlasTexture.Height;

    /// <summary>Pages of glyphs the font has made so far.</summary>
    public int FontPages => _fonts.Atlases.Count;

    /// <summary>Bytes of every texture this painter made: the atlas, the font's glyph pages, the white pixel.</summary>
    public long TextureBytes => AtlasBytes + 4 + _fonts.Atlases.Sum(a => 4L * a.Texture.Width * a.Texture.Height);

    /// <summary>Straight-alpha RGBA (R in the low byte) to premultiplied, same layout.</summary>
    internal static void Premultiply(ReadOnlySpan<uint> source, Span<uint> target) => SpriteAtlas.Premultiply(source, target);

    /// <summary>Engine colour to a premultiplied XNA colour (what the blend states expect).</summary>
    internal static XColor ToXna(EngineColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        static int B(float v) => (int)MathF.Round(v * 255f);
        return new XColor(B(Math.Clamp(c.R, 0f, 1f) * a), B(Math.Clamp(c.G, 0f, 1f) * a), B(Math.Clamp(c.B, 0f, 1f) * a), B(a));
    }

    public void Dispose()
    {
        _atlasTexture?.Dispose();
        _white.Dispose();
        _fonts.Dispose();
        _batch.Dispose();
    }
}
