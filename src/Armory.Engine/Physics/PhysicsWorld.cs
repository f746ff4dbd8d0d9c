/*
 * Keeps the active colliders and bodies, moves the bodies in the physics phase and answers ray
 * casts by testing the registered colliders one by one. Colliders and bodies enter and leave as
 * they turn active or inactive. Attach has to run before bodies can move, since it subscribes Step
 * and stores the runtime that gives the time step. RaycastNonAlloc and RaycastAll both copy out of
 * the one buffer that Collect fills, so such casts must not overlap.
 */
using System.Numerics;

namespace Armory.Engine.Physics;

/// <summary>The per-run list of active colliders and bodies; steps the bodies in the physics phase.</summary>
public sealed class PhysicsWorld : IEngineService
{
    readonly ComponentRegistry<Collider> _colliders = new(64);
    readonly ComponentRegistry<Rigidbody> _bodies = new(16);
    RaycastHit[] _hits = new RaycastHit[16];
    EngineRuntime? _runtime;

    public Vector3 Gravity { get; set; } = Physics.DefaultGravity;

    /// <summary>When false, ray casts pass through trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int ColliderCount => _colliders.Count;
    public int BodyCount => _bodies.Count;

    public void Attach(EngineRuntime runtime)
    {
        _runtime = runtime;
        runtime.PhysicsPhase += Step;
    }

    internal void AddCollider(Collider c) => _colliders.Add(c);

    internal void RemoveCollider(Collider c) => _colliders.Remove(c);

    internal void AddBody(Rigidbody b) => _bodies.Add(b);

    internal void RemoveBody(Rigidbody b) => _bodies.Remove(b);

    void Step()
    {
        if (_bodies.Count == 0 || _runtime is null) return;
        float dt = _runtime.Time.DeltaTime;
        int n = _bodies.BeginWalk();
        var g = Gravity;
        for (int i = 0; i < n; i++)
        {
            var b = _bodies.TakeWalked(i);
            if (b._slot < 0 || b._destroyed) continue;
            b.Step(dt, g);
        }
    }

    bool Accepts(Collider c, int layerMask)
    {
        if (!c.Enabled || c._destroyed || !c.GameObject.ActiveInHierarchy) return false;
        if (c.IsTrigger && !QueriesHitTriggers) return false;
        int layer = c.GameObject.Layer;
        // The range test matters because C# uses only the low five bits of the shift count: layer
        // 32 would otherwise pass as layer 0.
        return layer is >= 0 and < 32 && (layerMask & (1 << layer)) != 0;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Accepts(c, layerMask)) continue;
            // Passing best as the limit shortens the search: after a hit at 4, a collider entered
            // at 7 is rejected inside Intersect. Equal distances still get through, and the next
            // line then keeps the earlier hit.
            if (!c.Intersect(ray, best, out float d, out var n)) continue;
            if (found && d >= hit.Distance) continue;
            hit = new RaycastHit(c, ray.GetPoint(d), n, d);
            best = d;
            found = true;
        }
        return found;
    }

    /// <summary>Fills <paramref name="results"/> with hits nearest first; returns how many were written.</summary>
    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance, int layerMask)
    {
        int count = Collect(ray, maxDistance, layerMask);
        // The hits are sorted, so a short array loses the farthest ones; entries past n keep their
        // old contents.
        int n = Math.Min(count, results.Length);
        Array.Copy(_hits, results, n);
        return n;
    }

    public RaycastHit[] RaycastAll(Ray ray, float maxDistance, int layerMask)
    {
        int count = Collect(ray, maxDistance, layerMask);
        if (count == 0) return Array.Empty<RaycastHit>();
        var result = new RaycastHit[count];
        Array.Copy(_hits, result, count);
        return result;
    }

    int Collect(Ray ray, float maxDistance, int layerMask)
    {
        int count = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Accepts(c, layerMask)) continue;
            if (!c.Intersect(ray, maxDistance, out float d, out var n)) continue;
            if (count == _hits.Length) Array.Resize(ref _hits, _hits.Length * 2);
            // Insertion keeps the list sorted by distance without a comparer allocation.
            int j = count++;
            // With 2 and 5 stored, a hit at 3 shifts 5 up and lands between them. Equal distances
            // keep registry order.
            while (j > 0 && _hits[j - 1].Distance > d) { _hits[j] = _hits[j - 1]; j--; }
            _hits[j] = new RaycastHit(c, ray.GetPoint(d), n, d);
        }
        // Clears what a longer earlier cast left behind, so the buffer does not keep those
        // colliders alive. Used entries are contiguous, so the first empty one ends the loop.
        for (int i = count; i < _hits.Length && _hits[i].Collider is not null; i++) _hits[i] = default;
        return count;
    }
}
