using System.Collections.Concurrent;

namespace Skyburst.Engine.Hosting;

/// <summary>
/// Callbacks posted from any thread (the advert provider's) and run on the main thread in the
/// frame's advert phase, whatever the time scale.
/// </summary>
public sealed class MainThreadInbox
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    internal void Drain(World world)
    {
        // Only what was queued before this frame's drain runs now; later posts wait a frame.
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { world.Log.Error($"queued callback failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
