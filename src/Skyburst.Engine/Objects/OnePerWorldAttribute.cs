namespace Skyburst.Engine.Objects;

/// <summary>
/// Marks a behaviour the game reaches through one static instance (the run manager, the panel
/// manager, the hero screen). While one is alive, a second copy, say from a template that carries
/// it by mistake, is refused before its Awake, with an error naming the template it came from.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class OnePerWorldAttribute : Attribute;
