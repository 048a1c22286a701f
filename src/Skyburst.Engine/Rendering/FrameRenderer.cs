using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Maths;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;

namespace Skyburst.Engine.Rendering;

/// <summary>
/// Turns a world into its frame's draw commands: world sprites through the main camera (sorting
/// order, then hierarchy order), then each canvas (by sorting order) in hierarchy order. All
/// buffers are kept between frames, so a steady scene allocates nothing.
/// </summary>
public sealed class FrameRenderer
{
    private long[] _keys = new long[256];
    private SpriteRenderer[] _renderers = new SpriteRenderer[256];
    private long[] _keysScratch = new long[256];
    private SpriteRenderer[] _renderersScratch = new SpriteRenderer[256];
    private readonly List<ColliderView> _colliderViews = new();
    private readonly int[] _radixCounts = new int[256];
    private int _count;
    private int _serial;
    private DrawList _list = null!;
    private World _world = null!;

    /// <summary>
    /// The list is cleared by each Build, so the result of one call lasts only until the next.
    /// </summary>
    public FrameRenderer(DrawList? list = null) => DrawList = list ?? new DrawList();

    /// <summary>The list filled by <see cref="Build"/>.</summary>
    public DrawList DrawList { get; }

    /// <summary>
    /// Holds the frame's glows (additive sprites) to <see cref="GlowShare"/> of the view: when
    /// together they cover more, all are dimmed, down to <see cref="DimmestGlow"/>, so no flash
    /// lights much of the screen at once while a bomb or an explosion still shows as a soft
    /// glow. Small glows (sparks, hits) keep their strength.
    /// </summary>
    public bool LimitFlashes { get; set; }

    /// <summary>
    /// Sprites drawn in place of others (a second palette of the same pictures); null draws each as
    /// it is. A stand-in is drawn as it was painted: blended over what is under it, never added (so
    /// its dark outline covers the sky), and untinted (its colours are the palette's), keeping only
    /// the renderer's opacity.
    /// </summary>
    public IReadOnlyDictionary<Sprite, Sprite>? Swaps { get; set; }

    /// <summary>The share of the view the frame's glows may cover at full strength when flashes are limited.</summary>
    public const float GlowShare = 0.02f;

    /// <summary>The strength glows over much of the view keep: too faint over the dark sky to count as a flash.</summary>
    public const float DimmestGlow = 0.3f;

    /// <summary>World sprites drawn last frame (after culling).</summary>
    public int SpriteCount { get; private set; }

    /// <summary>Sprites skipped last frame because they lay wholly off the view.</summary>
    public int CulledCount { get; private set; }

    /// <summary>Fills <see cref="DrawList"/> for the world's current state.</summary>
    public DrawList Build(World world)
    {
        // Held in fields for the helpers and dropped again at the end, so the renderer does not
        // keep a world alive between frames.
        _world = world;
        _list = DrawList;
        _list.Clear();
        var cam = world.MainCamera;
        _list.ClearColor = cam?.BackgroundColor ?? Color.Black;
        SpriteCount = CulledCount = 0;
        // Without an active camera no sprites are drawn, but the interface still is, and the
        // viewport falls back to the whole screen.
        if (cam != null && cam.GameObject.ActiveInHierarchy) BuildWorld(cam);
        else _list.WorldViewport = (0, 0, world.Screen.Width, world.Screen.Height);
        // Must be read after the sprites and before the interface, since it marks the border
        // between them.
        _list.WorldCount = _list.Count;
        BuildUi();
        AddFocusRing();
        _world = null!;
        _list = null!;
        return DrawList;
    }

    // ---- world sprites ----

    private void BuildWorld(Camera cam)
    {
        _count = 0;
        _serial = 0;
        _colliderViews.Clear();
        Gather(_world.PersistentRoots);
        Gather(_world.Roots);
        SortByOrder();

        var screenH = (float)_world.Screen.Height;
        var (vx, vy, vw, vh) = cam.PixelRect;
        var viewTop = screenH - (vy + vh);
        _list.WorldViewport = (vx, viewTop, vw, vh);
        var upp = cam.UnitsPerPixel;
        if (upp <= 0) return;
        // Camera.WorldToScreenPoint with its per-call lookups hoisted out of the loop (same arithmetic).
        var camPos = cam.Transform.Position;
        var viewW = 2 * cam.HalfWidth;
        var viewH = 2 * cam.OrthographicSize;
        var firstWorld = _list.Count;
        var glowArea = 0f;

        for (var i = 0; i < _count; i++)
        {
            var r = _renderers[i];
            _renderers[i] = null!;
            var s = r.Sprite!;
            var standIn = false;
            if (Swaps != null && Swaps.TryGetValue(s, out var swapped)) (s, standIn) = (swapped, true);
            var t = r.Transform;
            var world = t.Position;
            var px = vx + ((world.X - camPos.X) / viewW + 0.5f) * vw;
            var py = vy + ((world.Y - camPos.Y) / viewH + 0.5f) * vh;
            var scale = t.LossyScale;
            var drawn = r.DrawnSize;
            var size = new Vector2(drawn.X * MathF.Abs(scale.X), drawn.Y * MathF.Abs(scale.Y)) / upp;
            var flipX = r.FlipX ^ (scale.X < 0);
            var flipY = r.FlipY ^ (scale.Y < 0);
            var origin = new Vector2(s.Pivot.X, 1 - s.Pivot.Y);
            if (flipX) origin.X = 1 - origin.X;
            if (flipY) origin.Y = 1 - origin.Y;
            var rotation = -t.RotationZ * (MathF.PI / 180f);
            var pos = new Vector2(px, screenH - py);

            if (OutsideView(pos, size, origin, rotation, vx, viewTop, vw, vh))
            {
                CulledCount++;
                continue;
            }
            ref var cmd = ref _list.Add();
            cmd.Kind = DrawKind.Quad;
            cmd.Sprite = s;
            cmd.Position = pos;
            cmd.Size = size;
            cmd.Origin = origin;
            cmd.Rotation = rotation;
            cmd.Color = standIn ? Color.White.WithAlpha(r.Color.A) : r.Color;
            cmd.FlipX = flipX;
            cmd.FlipY = flipY;
            cmd.Additive = r.Additive && !standIn;
            if (cmd.Additive) glowArea += size.X * size.Y * cmd.Color.A;
            SpriteCount++;
        }
        if (LimitFlashes) DimGlows(firstWorld, glowArea / MathF.Max(1f, vw * vh));
        foreach (var view in _colliderViews) AddColliderView(view, cam, screenH);
        _colliderViews.Clear();
    }

    private void DimGlows(int first, float share)
    {
        if (share <= GlowShare) return;
        var dim = MathF.Max(DimmestGlow, GlowShare / share);
        for (var i = first; i < _list.Count; i++)
        {
            ref var cmd = ref _list[i];
            if (cmd.Additive) cmd.Color = cmd.Color.WithAlpha(cmd.Color.A * dim);
        }
    }

    // The collider's shape as the physics has it this moment, over the sprites: the rim, then the core.
    private void AddColliderView(ColliderView view, Camera cam, float screenH)
    {
        if (view.Collider is not { } collider) return;
        var shape = collider.Outline;
        var upp = cam.UnitsPerPixel;
        var at = cam.WorldToScreenPoint(new Vector3(shape.Center, 0));
        var centre = new Vector2(at.X, screenH - at.Y);
        var size = shape.IsBox ? shape.Half * 2 / upp : new Vector2(shape.Radius * 2 / upp);
        var rotation = shape.IsBox ? -PortableMath.Atan2(shape.Axis.Y, shape.Axis.X) : 0f;
        var sprite = shape.IsBox ? null : view.Disc;
        AddShape(sprite, centre, size + new Vector2(2 * view.RimPixels), rotation, view.Rim);
        AddShape(sprite, centre, size, rotation, view.Fill);
    }

    private void AddShape(Sprite? sprite, Vector2 centre, Vector2 size, float rotation, Color color)
    {
        ref var cmd = ref _list.Add();
        cmd.Kind = DrawKind.Quad;
        cmd.Sprite = sprite;
        cmd.Position = centre;
        cmd.Size = size;
        cmd.Origin = new Vector2(0.5f, 0.5f);
        cmd.Rotation = rotation;
        cmd.Color = color;
    }

    /// <summary>
    /// Orders the gathered renderers by sorting order, keeping walk order within one: keys
    /// are (order, walk position), so a stable sort on the order alone gives the key order.
    /// Usually the walk is nearly in order already, or only a few orders are in use: an LSD
    /// radix sort by bytes of the order, skipping bytes all renderers share, is linear.
    /// </summary>
    private void SortByOrder()
    {
        var n = _count;
        var sorted = true;
        // Serials make the keys distinct, so a strict comparison suffices. Lists of zero or one
        // entry also count as sorted and leave here.
        for (var i = 1; i < n && sorted; i++) sorted = _keys[i - 1] < _keys[i];
        if (sorted) return;
        // Sized to the main buffer rather than to n, so the scratch pair gains the same headroom.
        if (_keysScratch.Length < n)
        {
            _keysScratch = new long[_keys.Length];
            _renderersScratch = new SpriteRenderer[_keys.Length];
        }
        var counts = _radixCounts;
        // Goes from the lowest byte of the order to the highest; each pass is stable and so keeps
        // what earlier ones settled. Orders 0 and 5 differ in one byte and need one pass, while -1
        // and 0 become 7FFFFFFF and 80000000 and need all four.
        for (var shift = 0; shift < 32; shift += 8)
        {
            Array.Clear(counts);
            for (var i = 0; i < n; i++) counts[Digit(_keys[i], shift)]++;
            // If the first key's digit accounts for all n entries, this pass would move nothing.
            if (counts[Digit(_keys[0], shift)] == n) continue;
            // Turns counts into start positions: counts 3, 0, 2 become 0, 3, 3.
            var sum = 0;
            for (var d = 0; d < counts.Length; d++)
            {
                var c = counts[d];
                counts[d] = sum;
                sum += c;
            }
            // Walking forwards and advancing the start position keeps entries with equal digits in
            // their present order, which the later passes rely on.
            for (var i = 0; i < n; i++)
            {
                var k = _keys[i];
                var at = counts[Digit(k, shift)]++;
                _keysScratch[at] = k;
                _renderersScratch[at] = _renderers[i];
            }
            (_keys, _keysScratch) = (_keysScratch, _keys);
            (_renderers, _renderersScratch) = (_renderersScratch, _renderers);
        }
        // The result is in the main pair by now, whatever the number of passes; this drops the
        // renderer references left in the other one.
        Array.Clear(_renderersScratch, 0, n);

        // The order's sign bit flipped so negative orders come first.
        static int Digit(long key, int shift) => (int)(((uint)(key >> 32) ^ 0x80000000u) >> shift) & 0xFF;
    }

    private void Gather(IReadOnlyList<GameObject> roots)
    {
        for (var i = 0; i < roots.Count; i++) GatherTree(roots[i]);
    }

    private void GatherTree(GameObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ColliderView { Visible: true, IsDestroyed: false } view) _colliderViews.Add(view);
            if (comps[i] is not SpriteRenderer { Sprite: not null, IsDestroyed: false } r) continue;
            if (_count == _keys.Length)
            {
                Array.Resize(ref _keys, _count * 2);
                Array.Resize(ref _renderers, _count * 2);
            }
            _keys[_count] = ((long)r.SortingOrder << 32) | (uint)_serial++;
            _renderers[_count++] = r;
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) GatherTree(children[i].GameObject);
    }

    /// <summary>Whether the rotated quad's screen box misses the view rectangle (top-left origin).</summary>
    internal static bool OutsideView(Vector2 pos, Vector2 size, Vector2 origin, float rotation, float vx, float vy, float vw, float vh)
    {
        // Offset from the pivot to the quad's centre: a 100 by 40 quad with origin (0, 0) has its
        // centre at (50, 20).
        var cx = (0.5f - origin.X) * size.X;
        var cy = (0.5f - origin.Y) * size.Y;
        var ex = size.X / 2;
        var ey = size.Y / 2;
        if (rotation != 0)
        {
            // Rotates the centre about the pivot and widens the half extents to the upright box
            // around the turned quad; a quarter turn makes 50 by 20 into 20 by 50. That box can
            // reach into the view where the quad itself does not, so such a quad is still drawn.
            var (sin, cos) = PortableMath.SinCos(rotation);
            (cx, cy) = (cx * cos - cy * sin, cx * sin + cy * cos);
            (ex, ey) = (MathF.Abs(cos) * ex + MathF.Abs(sin) * ey, MathF.Abs(sin) * ex + MathF.Abs(cos) * ey);
        }
        var mx = pos.X + cx;
        var my = pos.Y + cy;
        // Strict comparisons, so a box that just touches the edge is kept.
        return mx + ex < vx || mx - ex > vx + vw || my + ey < vy || my - ey > vy + vh;
    }

    // ---- interface ----

    private void BuildUi()
    {
        var ui = _world.Ui;
        var canvases = ui.CollectCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var sf = ui.ScaleFactor(c);
            var root = ui.RootNode(c);
            var children = c.Transform.Children;
            // The walk starts at the canvas's children, so images or texts on the canvas object
            // itself are not drawn.
            for (var k = 0; k < children.Count; k++) UiTree(children[k].GameObject, root, sf);
        }
    }

    /// <summary>
    /// Passes each object's layout node down to its children, whose placement is worked out from
    /// it. An object's own images and texts are added before its children, which therefore appear
    /// on top.
    /// </summary>
    private void UiTree(GameObject o, in UiSystem.Node parent, float sf)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var node = UiSystem.ChildNode(parent, o);
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp.IsDestroyed) continue;
            if (comp is Image { Enabled: true } img) AddImage(img, node.ToScreen(sf));
            else if (comp is Text { Enabled: true } txt) AddText(txt, node, sf);
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) UiTree(children[i].GameObject, node, sf);
    }

    private void AddImage(Image img, Rect r)
    {
        // An empty rectangle yields no command, not even a hover glow.
        if (r.Width <= 0 || r.Height <= 0) return;
        var look = ButtonLookOf(img);
        if (look == ButtonState.Pressed) r = Shrink(r, PressedScale);
        var screenH = (float)_world.Screen.Height;
        // Fits the largest rectangle of the sprite's proportions and centres it: a 200 by 100
        // sprite in a 100 by 100 box has aspect 2, so it is drawn 100 by 50, moved in by 25
        // vertically.
        if (img.PreserveAspect && img.Sprite is { Width: > 0, Height: > 0 } sp)
        {
            var aspect = (float)sp.Width / sp.Height;
            var w = MathF.Min(r.Width, r.Height * aspect);
            var h = w / aspect;
            r = new Rect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
        }
        ref var cmd = ref _list.Add();
        cmd.Kind = DrawKind.Quad;
        cmd.Sprite = img.Sprite;
        // The rectangle's upper edge becomes the command's y, and the zero origin places the quad
        // by its top-left corner.
        cmd.Position = new Vector2(r.X, screenH - r.YMax);
        cmd.Size = r.Size;
        cmd.Origin = Vector2.Zero;
        cmd.Color = img.Color;
        if (look == ButtonState.Pressed)
        {
            // Darkens the colour but leaves alpha alone, so a pressed button does not turn more
            // transparent.
            cmd.Color = new Color(img.Color.R * PressedShade, img.Color.G * PressedShade, img.Color.B * PressedShade, img.Color.A);
        }
        else if (look == ButtonState.Hovered && img.Sprite != null)
        {
            // The same picture once more, added on top: the button lights up under the mouse.
            var glow = cmd;
            // The first command is copied by value beforehand, because this Add may move the list
            // to a new array. The glow follows the image's own alpha: at 0.5 it is 0.22 * 0.5 =
            // 0.11.
            ref var light = ref _list.Add();
            light = glow;
            light.Additive = true;
            light.Color = Color.White.WithAlpha(HoverGlow * img.Color.A);
        }
    }

    // ---- button looks ----

    /// <summary>How a held button shrinks and darkens, and how much light the mouse adds.</summary>
    public const float PressedScale = 0.95f;
    public const float PressedShade = 0.75f;
    /// <summary>
    /// Alpha of the white additive copy; AdditiveStrength is not applied to it here.
    /// </summary>
    public const float HoverGlow = 0.22f;

    private enum ButtonState
    {
        Normal,
        Hovered,
        Pressed,
    }

    /// <summary>
    /// Matches only images on the button's own object, so images on its children keep their normal
    /// look. Pressed wins over hovered.
    /// </summary>
    private ButtonState ButtonLookOf(Image img)
    {
        var ui = _world.Ui;
        // A button held by the pointer takes precedence over one pressed from the keyboard.
        var button = ui.PressedButton ?? ui.Navigation.KeyPressed;
        if (button != null && button.GameObject == img.GameObject && button.Interactable) return ButtonState.Pressed;
        var hovered = ui.HoveredButton;
        // While the pointer holds any button down, no other button lights up.
        if (hovered != null && hovered.GameObject == img.GameObject && hovered.Interactable && ui.PressedButton == null)
            return ButtonState.Hovered;
        return ButtonState.Normal;
    }

    /// <summary>
    /// Keeps the centre in place: a width of 200 at 0.95 becomes 190, with x moved by 5.
    /// </summary>
    private static Rect Shrink(Rect r, float scale)
    {
        var w = r.Width * scale;
        var h = r.Height * scale;
        return new Rect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }

    /// <summary>Colour and width (in pixels of a 1080-wide screen) of the keyboard focus ring.</summary>
    public static readonly Color FocusRingColor = new(1f, 0.86f, 0.3f, 1f);
    public const float FocusRingWidth = 7f;

    private void AddFocusRing()
    {
        var nav = _world.Ui.Navigation;
        // Needs a visible ring and a focused button that is active in the hierarchy; otherwise
        // nothing is added.
        if (!nav.RingVisible || nav.Focused is not { } button || !button.GameObject.ActiveInHierarchy) return;
        var r = _world.Ui.GetScreenRect(button.GameObject);
        var screenH = (float)_world.Screen.Height;
        // Scales with the screen width but never below 2 pixels: 540 wide gives 3.5, and 216 wide
        // would give 1.4 and so gets 2.
        var width = MathF.Max(2f, FocusRingWidth * _world.Screen.Width / 1080f);
        // A soft pulse so the eye finds it; stepped time keeps screenshots repeatable.
        var pulse = 0.75f + 0.25f * PortableMath.Sin(_world.Time.FrameCount * 0.15f);
        // The pulse moves alpha between 0.5 and 1, about once every 42 frames.
        var color = FocusRingColor.WithAlpha(pulse);
        // The ring lies wholly outside the button's rectangle, growing it by the ring width on
        // each side.
        var left = r.X - width;
        var top = screenH - r.YMax - width;
        var w = r.Width + 2 * width;
        var h = r.Height + 2 * width;
        // The top and bottom bars take the corners and the side bars stop short of them.
        // Overlapping bars would blend twice and show brighter corners, as the colour is
        // translucent.
        Bar(left, top, w, width);
        Bar(left, top + h - width, w, width);
        Bar(left, top + width, width, h - 2 * width);
        Bar(left + w - width, top + width, width, h - 2 * width);

        void Bar(float x, float y, float bw, float bh)
        {
            ref var cmd = ref _list.Add();
            cmd.Kind = DrawKind.Quad;
            // No sprite means a solid quad in the ring's colour.
            cmd.Sprite = null;
            cmd.Position = new Vector2(x, y);
            cmd.Size = new Vector2(bw, bh);
            cmd.Origin = Vector2.Zero;
            cmd.Color = color;
        }
    }

    private void AddText(Text txt, in UiSystem.Node node, float sf)
    {
        var shown = txt.Shown;
        if (string.IsNullOrEmpty(shown)) return;
        var r = node.ToScreen(sf);
        var screenH = (float)_world.Screen.Height;
        var glyphScale = sf * MathF.Abs(node.Scale.Y);
        var (alignX, alignY) = Align(txt.Alignment);
        _list.AddText(new PixelRect(r.X, screenH - r.YMax, r.Width, r.Height), shown, txt.FontSize * glyphScale, alignX, alignY,
            txt.Color, txt.Outline * glyphScale, txt.OutlineColor);
    }

    /// <summary>
    /// Gives fractions of the box from its top left, as the command expects, so upper anchors get y
    /// 0 and lower ones 1. Any value not listed falls to the bottom right.
    /// </summary>
    internal static (float X, float Y) Align(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };
}
