namespace Skyburst.Engine.Rendering;

/// <summary>A normalised rectangle: x, y from the bottom left, width, height.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height);
