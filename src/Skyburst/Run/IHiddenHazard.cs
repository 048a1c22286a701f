using Skyburst.Engine.Objects;

namespace Skyburst.Run;

/// <summary>An enemy part that is harmless while hidden but flashes on without warning (a beamer's beam).</summary>
public interface IHiddenHazard
{
    GameObject? HiddenHazard { get; }
}
