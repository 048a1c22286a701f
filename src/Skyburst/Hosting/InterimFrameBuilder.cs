/*
 * Turns the current state of a world into draw commands, rebuilt from nothing on each Build call.
 * Build clears the list, appends one quad per sprite renderer that has a sprite, then walks each
 * canvas and hands its children to Layout, which recurses down the tree. World and canvas
 * coordinates grow upwards while the commands measure from the top edge, so both halves subtract y
 * from the screen height. Without a main camera the background is black and only canvases are
 * added.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;

namespace Skyburst.Hosting;

/// <summary>
/// A plain draw-list builder for the demo scene: world sprites by sorting order through the
/// main camera, then canvases (images and text, anchor layout). The engine's own frame
/// renderer replaces it in <see cref="GameSetup"/>; nothing else depends on it.
/// </summary>
public sealed class InterimFrameBuilder
{
    private readonly List<(int Order, int Index, SpriteRenderer Renderer)> _sprites = new();

    public void Build(World world, DrawList list)
    {
        list.Clear();
        var camera = world.MainCamera;
        list.ClearColor = camera?.backgroundColor ?? Color.Black;
        var screenH = world.Screen.Height;
        if (camera != null)
        {
            _sprites.Clear();
            var n = 0;
            foreach (var r in world.FindObjectsOfType<SpriteRenderer>())
                if (r.sprite != null) _sprites.Add((r.sortingOrder, n++, r));
            // List.Sort is not stable, so the index keeps renderers of equal order in the sequence
            // they were found; without it they could swap from frame to frame.
            _sprites.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
            var upp = camera.UnitsPerPixel;
            foreach (var (_, _, r) in _sprites)
            {
                var t = r.Transform;
                var s = r.sprite!;
                var p = camera.WorldToScreenPoint(t.Position);
                var scale = t.LossyScale;
                ref var cmd = ref list.Add();
                cmd.Kind = DrawKind.Quad;
                cmd.Sprite = s;
                cmd.Position = new Vector2(p.X, screenH - p.Y);
                cmd.Size = new Vector2(s.WorldSize.X * MathF.Abs(scale.X), s.WorldSize.Y * MathF.Abs(scale.Y)) / (upp <= 0 ? 1 : upp);
                cmd.Origin = new Vector2(s.Pivot.X, 1 - s.Pivot.Y);
                cmd.Rotation = -t.RotationZ * MathF.PI / 180f;
                cmd.Color = r.color;
                // Size uses the absolute scale, so mirroring survives only here: a negative scale
                // toggles the flag, and flipX with scale.X of -1 cancels out to unflipped.
                cmd.FlipX = r.flipX ^ scale.X < 0;
                cmd.FlipY = r.flipY ^ scale.Y < 0;
                cmd.Additive = r.additive;
            }
        }
        foreach (var canvas in world.FindObjectsOfType<Canvas>().OrderBy(c => c.sortingOrder))
        {
            var sw = world.Screen.Width;
            var ref0 = canvas.referenceResolution;
            // Blends the width and height ratios in logarithms, giving a geometric mean: ratios 2
            // and 0.5 at match 0.5 give exactly 1, not 1.25.
            var scale = MathF.Exp(float.Lerp(MathF.Log(sw / ref0.X), MathF.Log(screenH / ref0.Y), canvas.matchWidthOrHeight));
            var root = (Min: Vector2.Zero, Max: new Vector2(sw, screenH) / scale);
            foreach (var child in canvas.Transform.Children) Layout(child.GameObject, root, scale, screenH, list);
        }
    }

    /// <summary>
    /// An inactive object drops its whole subtree. Rectangles stay in canvas units, and a parent's
    /// commands precede its children's.
    /// </summary>
    private static void Layout(GameObject o, (Vector2 Min, Vector2 Max) parent, float scale, int screenH, DrawList list)
    {
        if (!o.ActiveInHierarchy) return;
        var rect = parent;
        var rt = o.GetComponent<RectTransform>();
        if (rt != null)
        {
            var size = parent.Max - parent.Min;
            var aMin = parent.Min + size * rt.anchorMin;
            var aMax = parent.Min + size * rt.anchorMax;
            // Equal anchors make the size offsetMax - offsetMin; anchors 0 and 1 stretch with the
            // parent.
            rect = (aMin + rt.offsetMin, aMax + rt.offsetMax);
        }
        // Screen box: top-left corner and size in pixels.
        var topLeft = new Vector2(rect.Min.X * scale, screenH - rect.Max.Y * scale);
        var boxSize = (rect.Max - rect.Min) * scale;
        var image = o.GetComponent<Image>();
        if (image != null)
        {
            ref var cmd = ref list.Add();
            cmd.Kind = DrawKind.Quad;
            cmd.Sprite = image.sprite;
            cmd.Position = topLeft;
            cmd.Size = boxSize;
            cmd.Color = image.color;
        }
        var text = o.GetComponent<Text>();
        if (text != null && text.text.Length > 0)
        {
            ref var cmd = ref list.Add();
            cmd.Kind = DrawKind.Text;
            cmd.Text = text.text;
            cmd.Position = topLeft;
            cmd.Size = boxSize;
            cmd.FontSize = text.fontSize * scale;
            cmd.Color = text.color;
            var a = (int)text.alignment;
            // Column is the remainder and row the quotient: 5 gives AlignX 1 and AlignY 0.5.
            cmd.AlignX = a % 3 * 0.5f;
            cmd.AlignY = a / 3 * 0.5f;
            cmd.Outline = text.outline * scale;
            cmd.OutlineColor = text.outlineColor;
        }
        foreach (var c in o.Transform.Children) Layout(c.GameObject, rect, scale, screenH, list);
    }
}
