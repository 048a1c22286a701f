namespace Skyburst.Engine.Adverts;

/// <summary>An advert provider the world steps each frame on unscaled time (it runs while the game is frozen).</summary>
public interface ITickingAdProvider
{
    void Tick(float unscaledDeltaTime);
}
