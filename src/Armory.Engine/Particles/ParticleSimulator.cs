using Armory.Engine.Rendering;

namespace Armory.Engine.Particles;

/// <summary>
/// The per-run list of particle systems on active objects. It advances them once a frame in the render
/// system's <see cref="RenderSystem.PreRender"/>: after Update, tweens, animators and LateUpdate have moved
/// emitters and asked for bursts, and before any camera draws. The backend draws <see cref="Systems"/>.
/// </summary>
public sealed class ParticleSimulator : IEngineService
{
    readonly List<ParticleSystem> _systems = new(32);
    ParticleSystem[] _walk = new ParticleSystem[32];
    EngineRuntime? _runtime;

    public static ParticleSimulator Instance => EngineRuntime.Require().GetService<ParticleSimulator>();

    /// <summary>Systems on active objects, playing or not (draw those with particles on the camera's layers).</summary>
    public IReadOnlyList<ParticleSystem> Systems => _systems;

    public void Attach(EngineRuntime runtime)
    {
        _runtime = runtime;
        runtime.GetService<RenderSystem>().PreRender += Step;
    }

    internal void Add(ParticleSystem ps)
    {
        if (ps._slot >= 0) return;
        ps._slot = _systems.Count;
        _systems.Add(ps);
    }

    internal void Remove(ParticleSystem ps)
    {
        int i = ps._slot;
        if (i < 0) return;
        int last = _systems.Count - 1;
        if (i != last)
        {
            var moved = _systems[last];
            _systems[i] = moved;
            moved._slot = i;
        }
        _systems.RemoveAt(last);
        ps._slot = -1;
    }

    void Step()
    {
        if (_runtime is null) return;
        int n = _systems.Count;
        if (n == 0) return;
        float dt = _runtime.Time.DeltaTime, udt = _runtime.Time.UnscaledDeltaTime;
        if (_walk.Length < n) _walk = new ParticleSystem[Math.Max(n, _walk.Length * 2)];
        _systems.CopyTo(_walk);
        for (int i = 0; i < n; i++)
        {
            var ps = _walk[i];
            _walk[i] = null!;
            if (ps._slot < 0) continue;
            ps.Simulate(ps.Main.UseUnscaledTime ? udt : dt);
        }
    }
}
