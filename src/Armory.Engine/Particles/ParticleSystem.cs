using System.Numerics;
using Armory.Engine.Physics;

namespace Armory.Engine.Particles;

public enum ParticleStopBehavior
{
    /// <summary>Stop emitting; live particles finish their lives.</summary>
    StopEmitting,
    /// <summary>Stop emitting and remove every live particle.</summary>
    StopEmittingAndClear,
}

/// <summary>
/// Emits and moves simple particles. Live particles sit in a fixed pool of <see cref="ParticleMainModule.MaxParticles"/>
/// structs, so simulating allocates nothing. Systems advance once a frame at the start of the render step
/// (after LateUpdate, before the cameras draw; see <see cref="ParticleSimulator"/>).
/// </summary>
public sealed class ParticleSystem : Component, IRegistryMember
{
    readonly ParticleMainModule _main = new();
    readonly ParticleEmissionModule _emission = new();
    readonly ParticleShapeModule _shape = new();
    readonly ParticleColorOverLifetimeModule _colorOverLifetime = new();
    readonly ParticleSizeOverLifetimeModule _sizeOverLifetime = new();
    readonly ParticleRendererSettings _renderer = new();

    [NonCloned] Particle[] _particles = Array.Empty<Particle>();
    [NonCloned] int _count;
    [NonCloned] bool _playing;
    [NonCloned] bool _emitting;
    [NonCloned] float _time;
    [NonCloned] float _rateCarry;
    [NonCloned] ParticleSimulator? _simulator;
    [NonCloned] internal int _slot = -1;
    ref int IRegistryMember.RegistrySlot => ref _slot;

    static readonly List<ParticleSystem> s_family = new();

    public ParticleMainModule Main => _main;
    public ParticleEmissionModule Emission => _emission;
    public ParticleShapeModule Shape => _shape;
    public ParticleColorOverLifetimeModule ColorOverLifetime => _colorOverLifetime;
    public ParticleSizeOverLifetimeModule SizeOverLifetime => _sizeOverLifetime;
    public ParticleRendererSettings RendererSettings => _renderer;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a one-shot cycle ended and its particles died.</summary>
    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    public bool IsStopped => !_playing && _count == 0;
    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles (valid until the next simulation step or emission).</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Takes particle positions to world space: the transform in local simulation, identity in world.</summary>
    public Matrix4x4 ParticleToWorldMatrix
        => _main.SimulationSpace == ParticleSimulationSpace.Local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;

    /// <summary>Starts (or restarts a finished cycle of) emission; children on active objects play too.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (!withChildren) return;
        ForChildren(static ps => ps.PlaySelf());
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior stopBehavior = ParticleStopBehavior.StopEmitting)
    {
        StopSelf(stopBehavior);
        if (!withChildren) return;
        if (stopBehavior == ParticleStopBehavior.StopEmitting) ForChildren(static ps => ps.StopSelf(ParticleStopBehavior.StopEmitting));
        else ForChildren(static ps => ps.StopSelf(ParticleStopBehavior.StopEmittingAndClear));
    }

    /// <summary>Removes every live particle (emission goes on if playing).</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(static ps => ps._count = 0);
    }

    /// <summary>Emits particles at once, whether playing or not (children are not affected); nothing on an inactive object.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || _destroyed || !_gameObject.ActiveInHierarchy) return;
        EnsureRegistered();
        Spawn(count);
    }

    /// <summary>True while this system (or a child) plays or still has live particles.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_playing || _count > 0) return true;
        if (!withChildren) return false;
        bool alive = false;
        s_family.Clear();
        _gameObject.GetComponentsInChildren(s_family);
        for (int i = 0; i < s_family.Count; i++) if (s_family[i]._playing || s_family[i]._count > 0) alive = true;
        s_family.Clear();
        return alive;
    }

    void ForChildren(Action<ParticleSystem> act)
    {
        s_family.Clear();
        _gameObject.GetComponentsInChildren(s_family);
        for (int i = 0; i < s_family.Count; i++)
            if (!ReferenceEquals(s_family[i], this)) act(s_family[i]);
        s_family.Clear();
    }

    void PlaySelf()
    {
        EnsureRegistered();
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _rateCarry = 0f;
    }

    void StopSelf(ParticleStopBehavior behavior)
    {
        _playing = false;
        _emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) _count = 0;
    }

    void EnsureRegistered()
    {
        if (_slot >= 0 || _destroyed || !_gameObject.ActiveInHierarchy) return;
        _simulator ??= EngineRuntime.Require().GetService<ParticleSimulator>();
        _simulator.Add(this);
    }

    // --- simulation ---

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages, moves and emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f || float.IsNaN(dt)) return;
        var g = Vector3.Zero;
        if (_main.GravityModifier != 0f)
        {
            var world = EngineRuntime.Current?.FindService<PhysicsWorld>();
            g = (world?.Gravity ?? Physics.Physics.DefaultGravity) * _main.GravityModifier;
            if (_main.SimulationSpace == ParticleSimulationSpace.Local) g = Transform.InverseTransformDirection(g);
        }
        var gdt = g * dt;
        var ps = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.StartLifetime)
            {
                ps[i] = ps[--_count];
                i--;
                continue;
            }
            p.Velocity += gdt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
        }
        if (_emitting) AdvanceEmission(dt);
        ps = _particles; // emission may have given the pool its first array
        for (int i = 0; i < _count; i++) UpdateLook(ref ps[i]);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    void AdvanceEmission(float dt)
    {
        float duration = MathF.Max(_main.Duration, 1e-3f);
        float t0 = _time, t1 = _time + dt;
        for (int guard = 0; guard < 1000; guard++)
        {
            float end = MathF.Min(t1, duration);
            EmitBetween(t0, end);
            if (t1 < duration) { _time = t1; return; }
            if (!_main.Loop)
            {
                _time = duration;
                _emitting = false;
                return;
            }
            t1 -= duration;
            t0 = 0f;
        }
        _time = 0f;
    }

    // Emits what falls in [from, to) of the cycle: the steady rate and the bursts due.
    void EmitBetween(float from, float to)
    {
        if (!_emission.Enabled || to <= from && !(from == 0f && to == 0f)) return;
        float rate = _emission.RateOverTime;
        if (rate > 0f)
        {
            _rateCarry += rate * (to - from);
            int n = (int)_rateCarry;
            _rateCarry -= n;
            if (n > 0) Spawn(n);
        }
        var bursts = _emission.Bursts;
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            float interval = burst.RepeatInterval > 0f ? burst.RepeatInterval : float.PositiveInfinity;
            for (int k = 0; k < cycles; k++)
            {
                float at = burst.Time + k * interval;
                if (at >= to) break;
                if (at >= from) Spawn((int)burst.Count.Evaluate(Rand.Value));
            }
        }
    }

    void Spawn(int count)
    {
        int max = _main.MaxParticles;
        if (_particles.Length != max)
        {
            // Only when the cap changes; the pool is reused from then on.
            var grown = new Particle[max];
            _count = Math.Min(_count, max);
            Array.Copy(_particles, grown, _count);
            _particles = grown;
        }
        int room = max - _count;
        if (count > room) count = room;
        if (count <= 0) return;
        bool world = _main.SimulationSpace == ParticleSimulationSpace.World;
        var tr = Transform;
        for (int i = 0; i < count; i++)
        {
            ShapeSample(out var pos, out var dir);
            float speed = _main.StartSpeed.Evaluate(Rand.Value);
            ref var p = ref _particles[_count++];
            if (world)
            {
                p.Position = tr.TransformPoint(pos);
                p.Velocity = tr.TransformDirection(dir) * speed;
            }
            else
            {
                p.Position = pos;
                p.Velocity = dir * speed;
            }
            p.Age = 0f;
            p.StartLifetime = _main.StartLifetime.Evaluate(Rand.Value);
            p.StartSize = _main.StartSize.Evaluate(Rand.Value);
            p.StartColor = _main.StartColor;
            var spins = _main.StartRotationSpeed;
            p.Rotation = p.RotationSpeed = 0f;
            if (spins.Min != 0f || spins.Max != 0f)
            {
                float spin = spins.Evaluate(Rand.Value) * MathUtil.Deg2Rad;
                p.RotationSpeed = Rand.Value < 0.5f ? -spin : spin;
                p.Rotation = Rand.Value * MathF.Tau;
            }
            UpdateLook(ref p);
        }
    }

    void ShapeSample(out Vector3 position, out Vector3 direction)
    {
        if (!_shape.Enabled)
        {
            position = Vector3.Zero;
            direction = Vector3.UnitZ;
            return;
        }
        if (_shape.ShapeType == ParticleShapeType.Sphere)
        {
            float z = 2f * Rand.Value - 1f, phi = 2f * MathF.PI * Rand.Value;
            float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            direction = new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z);
            position = direction * (MathF.Max(0f, _shape.Radius) * MathF.Cbrt(Rand.Value));
            return;
        }
        // Cone: a point of the base disc; the farther out, the more the direction leans out (up to the angle).
        float f = MathF.Sqrt(Rand.Value), theta = 2f * MathF.PI * Rand.Value;
        float c = MathF.Cos(theta), sn = MathF.Sin(theta);
        float lean = Math.Clamp(_shape.Angle, 0f, 90f) * MathUtil.Deg2Rad * f;
        float r = MathF.Max(0f, _shape.Radius) * f;
        position = new Vector3(r * c, r * sn, 0f);
        direction = new Vector3(MathF.Sin(lean) * c, MathF.Sin(lean) * sn, MathF.Cos(lean));
    }

    void UpdateLook(ref Particle p)
    {
        float t = p.NormalizedAge;
        var col = p.StartColor;
        if (_colorOverLifetime.Enabled && _colorOverLifetime.Color is { } grad) col *= grad.Evaluate(t);
        p.Color = col;
        float size = p.StartSize;
        if (_sizeOverLifetime.Enabled && _sizeOverLifetime.Size is { } curve) size *= curve(t);
        p.Size = size;
    }

    // --- engine hooks ---

    internal override void EngineSetActive(bool active)
    {
        if (active)
        {
            EnsureRegistered();
            if (_main.PlayOnAwake) PlaySelf();
        }
        else
        {
            _simulator?.Remove(this);
            _playing = false;
            _emitting = false;
            _count = 0;
        }
    }

    internal override void EngineDestroy() => _simulator?.Remove(this);
}
