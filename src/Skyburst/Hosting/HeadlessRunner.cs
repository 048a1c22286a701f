using Skyburst.Engine.Hosting;

namespace Skyburst.Hosting;

/// <summary>What a headless run can be extended with (an autopilot before each frame, a summary at the end).</summary>
public sealed class HeadlessHooks
{
    /// <summary>Called before each frame is stepped (feed input here).</summary>
    public Action<World>? BeforeFrame { get; set; }

    /// <summary>Called once after the last frame, to report on the run.</summary>
    public Action<World, TextWriter>? AfterRun { get; set; }
}

/// <summary>Runs a scene without a window at fixed 1/60 s frames.</summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Steps the world for <paramref name="seconds"/> of game time; returns the frames stepped.</summary>
    public static int Run(World world, float seconds, HeadlessHooks? hooks = null, TextWriter? output = null)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-3f);
        for (var i = 0; i < frames; i++)
        {
            hooks?.BeforeFrame?.Invoke(world);
            world.Step(FrameSeconds);
        }
        hooks?.AfterRun?.Invoke(world, output ?? TextWriter.Null);
        return frames;
    }
}
