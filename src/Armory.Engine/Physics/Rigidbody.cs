using System.Numerics;

namespace Armory.Engine.Physics;

/// <summary>
/// A body that the physics step moves by its velocity, gravity and forces. It has no collision response:
/// what the game throws simply flies. Steps use game (scaled) time, so a time scale of 0 freezes it.
/// </summary>
public sealed class Rigidbody : Component, IRegistryMember
{
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    [NonCloned] Vector3 _pendingAcceleration;
    [NonCloned] Vector3 _pendingAngularAcceleration;
    [NonCloned] internal PhysicsWorld? _world;
    [NonCloned] internal int _slot = -1;
    ref int IRegistryMember.RegistrySlot => ref _slot;

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>World-space angular velocity in radians per second (axis times rate).</summary>
    public Vector3 AngularVelocity { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is moved only by code; the physics step leaves it alone.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>When set, the step does not turn the body.</summary>
    public bool FreezeRotation { get; set; }

    public float Mass
    {
        get => _mass;
        set => _mass = MathF.Max(1e-7f, value);
    }

    /// <summary>Linear damping per second: each step divides the velocity by (1 + Drag·dt).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Adds a world-space force; see <see cref="ForceMode"/> for when it takes effect.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: _pendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>Adds a force given in the body's own axes (its current world rotation).</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force)
        => AddForce(Transform.TransformDirection(localForce), mode);

    /// <summary>Adds a torque in world axes; the body is treated as a unit-inertia solid.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingAngularAcceleration += torque / _mass; break;
            case ForceMode.Acceleration: _pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: AngularVelocity += torque / _mass; break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force)
        => AddTorque(Transform.TransformDirection(localTorque), mode);

    /// <summary>Places the body at once (kinematic bodies are moved this way).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    internal void Step(float dt, Vector3 gravity)
    {
        if (IsKinematic) { _pendingAcceleration = _pendingAngularAcceleration = Vector3.Zero; return; }
        if (dt <= 0f) return; // forces wait for the next step that advances time
        var a = _pendingAcceleration;
        if (UseGravity) a += gravity;
        _pendingAcceleration = Vector3.Zero;

        var v0 = Velocity;
        var v1 = v0 + a * dt;
        if (_drag > 0f) v1 /= 1f + _drag * dt;
        Velocity = v1;
        // The mean of both velocities makes a constant acceleration exact whatever the frame length.
        var move = (v0 + v1) * (0.5f * dt);
        if (move != Vector3.Zero) Transform.Position += move;

        var w = AngularVelocity + _pendingAngularAcceleration * dt;
        _pendingAngularAcceleration = Vector3.Zero;
        if (FreezeRotation) return;
        if (_angularDrag > 0f) w /= 1f + _angularDrag * dt;
        AngularVelocity = w;
        float rate = w.Length();
        if (rate > 1e-9f)
        {
            var turn = Quaternion.CreateFromAxisAngle(w / rate, rate * dt);
            Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
        }
    }

    internal override void EngineSetActive(bool active)
    {
        if (active)
        {
            _world ??= EngineRuntime.Require().GetService<PhysicsWorld>();
            _world.AddBody(this);
        }
        else _world?.RemoveBody(this);
    }

    internal override void EngineDestroy() => _world?.RemoveBody(this);
}
