using System.Collections.Concurrent;

namespace Tidewater.Engine;

/// <summary>Actions posted from any thread, run at the start of the next frame in the order they were posted.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> actions = new();

    public void Post(Action action) => actions.Enqueue(action);

    internal void Drain()
    {
        // Only what was posted before this frame began runs now; actions posted while draining wait a frame.
        var count = actions.Count;
        for (var i = 0; i < count && actions.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e, "Posted action"); }
        }
    }
}
