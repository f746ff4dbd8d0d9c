using EngineMesh = Armory.Engine.Rendering.Mesh;

namespace Armory.Desktop.Backend;

/// <summary>
/// The GPU copies of the engine's meshes, keyed by object id and uploaded again when a mesh's version
/// changes. Copies of destroyed or long-unused meshes are released by <see cref="Sweep"/>.
/// </summary>
public sealed class MeshCache : IDisposable
{
    const int UnusedFrames = 600;

    sealed class Entry
    {
        public EngineMesh Source = null!;
        public NativeMesh? Native;
        public int Version;
        public int LastUsed;
    }

    readonly NativeResources _resources;
    readonly Dictionary<int, Entry> _entries = new();
    int _frame;

    public MeshCache(NativeResources resources) { _resources = resources; }

    public int Count => _entries.Count;

    /// <summary>Uploads made since the cache was created; for tests and diagnostics.</summary>
    public int Uploads { get; private set; }

    public void BeginFrame() => _frame++;

    /// <summary>The uploaded copy of a mesh with triangles; null for an empty or destroyed one.</summary>
    public NativeMesh? Get(EngineMesh? mesh)
    {
        if (mesh is null || mesh.IsDestroyed || mesh.TriangleCount == 0) return null;
        if (!_entries.TryGetValue(mesh.InstanceId, out var e) || !ReferenceEquals(e.Source, mesh))
        {
            e?.Native?.Dispose();
            e = new Entry { Source = mesh };
            _entries[mesh.InstanceId] = e;
        }
        e.LastUsed = _frame;
        if (e.Native == null || e.Version != mesh.Version)
        {
            e.Native?.Dispose();
            e.Native = NativeMesh.Upload(_resources, mesh);
            e.Version = mesh.Version;
            Uploads++;
        }
        return e.Native;
    }

    public void Sweep()
    {
        foreach (var (id, e) in _entries)
        {
            if (!e.Source.IsDestroyed && _frame - e.LastUsed < UnusedFrames) continue;
            e.Native?.Dispose();
            _entries.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) e.Native?.Dispose();
        _entries.Clear();
    }
}
