namespace Skyburst.Run;

/// <summary>Something that falls down the screen at a speed the run chooses as it spawns it (the stones).</summary>
public interface IFallSpeed
{
    void SetSpeed(float value);
}
