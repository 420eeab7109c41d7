using System.Collections.Concurrent;

namespace Engine.Routines;

/// <summary>
/// Runs <c>async</c> continuations on the game's thread: posts are queued from any thread and run
/// when the frame loop pumps the queue, once a frame after <c>Update</c>.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _next = new();

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) => d(state);

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was queued before this pump began; continuations queued while running wait for the next frame.</summary>
    internal void Pump()
    {
        while (_queue.TryDequeue(out var item)) _next.Enqueue(item);
        while (_next.TryDequeue(out var item))
        {
            try { item.Callback(item.State); }
            catch (Exception ex) { Log.Exception(ex, "async continuation"); }
        }
    }

    internal int Pending => _queue.Count;
}
