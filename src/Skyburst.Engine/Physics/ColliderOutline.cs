using System.Numerics;

namespace Skyburst.Engine.Physics;

/// <summary>
/// A collider's shape in world space as the physics tests it: a circle of <see cref="Radius"/>,
/// or a box of half size <see cref="Half"/> whose local x axis points along <see cref="Axis"/>
/// (a unit vector).
/// </summary>
public readonly record struct ColliderOutline(bool IsBox, Vector2 Center, float Radius, Vector2 Half, Vector2 Axis);
