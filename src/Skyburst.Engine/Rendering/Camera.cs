using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Templates;

namespace Skyburst.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down −z at its object's position. <see cref="OrthographicSize"/>
/// is half the view height in world units; the viewport rectangle is normalised to the screen.
/// Screen points are pixels with the origin at the bottom left.
/// </summary>
public sealed class Camera : Component
{
    [DataName("orthographicSize")]
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Normalised viewport: x, y (bottom-left origin), width, height.</summary>
    [DataName("rect")]
    public ViewportRect Rect { get; set; } = new(0, 0, 1, 1);

    [DataName("backgroundColor")]
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>The camera that screen conversions and visibility use: the one tagged "MainCamera", else the first found.</summary>
    internal static Camera? FindMain(World world)
    {
        var tagged = world.FindWithTag("MainCamera");
        return tagged?.GetComponent<Camera>() ?? world.FindObjectOfType<Camera>();
    }

    /// <summary>Viewport in pixels: x, y (bottom-left origin), width, height.</summary>
    public (float X, float Y, float Width, float Height) PixelRect
    {
        get
        {
            var s = World.Screen;
            return (Rect.X * s.Width, Rect.Y * s.Height, Rect.Width * s.Width, Rect.Height * s.Height);
        }
    }

    /// <summary>Width over height of the viewport.</summary>
    public float Aspect
    {
        get
        {
            var (_, _, w, h) = PixelRect;
            return h <= 0 ? 1 : w / h;
        }
    }

    /// <summary>Half the view width in world units.</summary>
    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel
    {
        get
        {
            var (_, _, _, h) = PixelRect;
            return h <= 0 ? 0 : 2 * OrthographicSize / h;
        }
    }

    /// <summary>World point to screen pixels (bottom-left origin); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (px, py, pw, ph) = PixelRect;
        var cam = Transform.Position;
        var u = (world.X - cam.X) / (2 * HalfWidth) + 0.5f;
        var v = (world.Y - cam.Y) / (2 * OrthographicSize) + 0.5f;
        return new Vector3(px + u * pw, py + v * ph, world.Z - cam.Z);
    }

    /// <summary>Screen pixels (bottom-left origin) to a world point; z is the camera's z plus the given depth.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (px, py, pw, ph) = PixelRect;
        var cam = Transform.Position;
        var u = pw <= 0 ? 0.5f : (screen.X - px) / pw;
        var v = ph <= 0 ? 0.5f : (screen.Y - py) / ph;
        return new Vector3(cam.X + (u - 0.5f) * 2 * HalfWidth, cam.Y + (v - 0.5f) * 2 * OrthographicSize, cam.Z + screen.Z);
    }

    /// <summary>World point to normalised viewport coordinates (0..1 inside the view).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var cam = Transform.Position;
        return new Vector3(
            (world.X - cam.X) / (2 * HalfWidth) + 0.5f,
            (world.Y - cam.Y) / (2 * OrthographicSize) + 0.5f,
            world.Z - cam.Z);
    }

    /// <summary>The world rectangle the camera sees: min x, min y, max x, max y.</summary>
    public (float MinX, float MinY, float MaxX, float MaxY) WorldBounds
    {
        get
        {
            var c = Transform.Position;
            var hw = HalfWidth;
            return (c.X - hw, c.Y - OrthographicSize, c.X + hw, c.Y + OrthographicSize);
        }
    }
}
