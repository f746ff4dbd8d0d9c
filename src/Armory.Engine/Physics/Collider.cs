using System.Numerics;

namespace Armory.Engine.Physics;

/// <summary>A shape that ray casts can hit. Only colliders on active objects with the enabled flag set take part.</summary>
public abstract class Collider : Component, IRegistryMember
{
    bool _enabled = true;
    [NonCloned] internal PhysicsWorld? _world;
    [NonCloned] internal int _slot = -1;
    ref int IRegistryMember.RegistrySlot => ref _slot;

    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>Triggers are hit by ray casts only while <see cref="Physics.QueriesHitTriggers"/> is set.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body on this object or its nearest parent, if any.</summary>
    public Rigidbody? AttachedRigidbody => _gameObject.GetComponentInParent<Rigidbody>();

    /// <summary>True while the collider takes part in queries.</summary>
    public bool IsQueryable => _enabled && _slot >= 0 && !_destroyed && _gameObject.ActiveInHierarchy;

    /// <summary>Casts against this collider alone, ignoring layers and other colliders.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!_enabled || _destroyed || !_gameObject.ActiveInHierarchy) return false;
        if (!Intersect(ray, maxDistance, out float distance, out var normal)) return false;
        hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
        return true;
    }

    /// <summary>
    /// The nearest entry of the ray into the shape within <paramref name="maxDistance"/>. A ray that starts
    /// inside the shape does not hit it, so a shot from within a collider passes out of it.
    /// </summary>
    internal abstract bool Intersect(in Ray ray, float maxDistance, out float distance, out Vector3 normal);

    internal override void EngineSetActive(bool active)
    {
        if (active)
        {
            _world ??= EngineRuntime.Require().GetService<PhysicsWorld>();
            _world.AddCollider(this);
        }
        else _world?.RemoveCollider(this);
    }

    internal override void EngineDestroy() => _world?.RemoveCollider(this);
}
