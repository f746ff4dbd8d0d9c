using System.Collections.Concurrent;

namespace Armory.Engine;

/// <summary>
/// The main thread of one engine run as a synchronisation context: work posted from any thread runs on the
/// main thread during the next frame, after the routines. It is the current context while a frame runs, so
/// an <c>await</c> in game code resumes on the main thread. Posts after the run has ended are dropped.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    readonly EngineRuntime _runtime;
    volatile bool _closed;

    internal MainThreadContext(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The context of the running engine, or null when none runs.</summary>
    public static MainThreadContext? Running => EngineRuntime.Current?.MainThread;

    /// <summary>False once the run it belongs to has ended.</summary>
    public bool IsOpen => !_closed;

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (_closed) return;
        _queue.Enqueue((d, state));
    }

    /// <summary>Runs an action on the main thread during the next frame; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Post(static s => ((Action)s!)(), action);
    }

    // A worker blocked until the next frame could wait forever once the run ends; the game only posts.
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (!ReferenceEquals(SynchronizationContext.Current, this))
            throw new NotSupportedException("Work is handed to the main thread with Post; Send from another thread is not supported.");
        d(state);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; what those posts queue waits for the next frame.</summary>
    internal void Drain()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var item); i++)
        {
            try { item.Callback(item.State); }
            catch (Exception e) when (!_runtime.RethrowExceptions) { _runtime.ReportException(e, null); }
        }
    }

    internal void Close()
    {
        _closed = true;
        _queue.Clear();
    }
}
