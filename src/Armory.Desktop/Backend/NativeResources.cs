namespace Armory.Desktop.Backend;

/// <summary>
/// Registry of every live native handle. Released newest first, so a handle is always freed
/// before the things it was made from (sound aliases before their sound, GPU objects before
/// the window, sounds before the audio device).
/// </summary>
public sealed class NativeResources : IDisposable
{
    readonly List<NativeResource> _live = new();
    long _nextSerial;

    /// <summary>Number of handles not yet released.</summary>
    public int Count => _live.Count;

    public bool IsDisposed { get; private set; }

    /// <summary>Called after each release during <see cref="DisposeAll"/>; for diagnostics.</summary>
    public Action<NativeResource>? Released { get; set; }

    internal long Register(NativeResource resource)
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(NativeResources), "Native resources were already released.");
        _live.Add(resource);
        return _nextSerial++;
    }

    internal void Unregister(NativeResource resource)
    {
        // Usually the newest entry goes first, so search from the end.
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_live[i], resource))
            {
                _live.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>A snapshot of the live handles, oldest first.</summary>
    public NativeResource[] Snapshot() => _live.ToArray();

    /// <summary>Releases every live handle in reverse order of creation. A failing release is logged and skipped.</summary>
    public void DisposeAll()
    {
        while (_live.Count > 0)
        {
            var resource = _live[^1];
            try
            {
                resource.Dispose();
            }
            catch (Exception e)
            {
                Armory.Engine.Log.Error($"Releasing {resource} failed: {e.Message}");
            }
            // Dispose normally unregisters; make sure a failing one cannot stall the loop.
            if (_live.Count > 0 && ReferenceEquals(_live[^1], resource)) _live.RemoveAt(_live.Count - 1);
            Released?.Invoke(resource);
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        DisposeAll();
        IsDisposed = true;
    }
}
