using System.Collections.Concurrent;

namespace Rumbleyard.Engine.Core;

/// <summary>
/// Work that platform threads (web requests, notification services) hand back to the game. The runtime
/// runs it at the start of a frame, so callbacks interleave with behaviours only between frames.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> _work = new();

    public void Post(Action action) => _work.Enqueue(action);

    public bool IsEmpty => _work.IsEmpty;

    internal void Drain(GameLog log)
    {
        // Only what was queued before this call runs now; anything it queues waits for the next frame.
        int count = _work.Count;
        for (int i = 0; i < count && _work.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { log.Error($"platform callback failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
