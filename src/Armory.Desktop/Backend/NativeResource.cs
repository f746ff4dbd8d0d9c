namespace Armory.Desktop.Backend;

/// <summary>
/// A native handle owned by a <see cref="NativeResources"/> registry. Disposing it releases the
/// handle once; the registry releases whatever is left, newest first, at shutdown.
/// </summary>
public abstract class NativeResource : IDisposable
{
    protected NativeResource(NativeResources owner, string name)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Owner = owner;
        Name = name;
        Serial = owner.Register(this);
    }

    public NativeResources Owner { get; }
    public string Name { get; }

    /// <summary>Creation order within the registry; higher is newer.</summary>
    public long Serial { get; }

    public bool IsReleased { get; private set; }

    public void Dispose()
    {
        if (IsReleased) return;
        IsReleased = true;
        Owner.Unregister(this);
        Release();
        GC.SuppressFinalize(this);
    }

    /// <summary>Frees the native handle; called once, on the thread that owns the window.</summary>
    protected abstract void Release();

    protected void ThrowIfReleased()
    {
        if (IsReleased) throw new ObjectDisposedException(GetType().Name, $"'{Name}' was already released.");
    }

    public override string ToString() => $"{GetType().Name} '{Name}' #{Serial}";
}
