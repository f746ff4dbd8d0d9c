using Armory.Engine.Rendering;

namespace Armory.Engine.Particles;

/// <summary>
/// The per-run list of particle systems on active objects. It advances them once a frame in the render
/// system's <see cref="RenderSystem.PreRender"/>: after Update, tweens, animators and LateUpdate have moved
/// emitters and asked for bursts, and before any camera draws. The backend draws <see cref="Systems"/>.
/// </summary>
public sealed class ParticleSimulator : IEngineService
{
    readonly ComponentRegistry<ParticleSystem> _systems = new(32);
    EngineRuntime? _runtime;

    public static ParticleSimulator Instance => EngineRuntime.Require().GetService<ParticleSimulator>();

    /// <summary>Systems on active objects, playing or not (draw those with particles on the camera's layers).</summary>
    public IReadOnlyList<ParticleSystem> Systems => _systems.Items;

    public void Attach(EngineRuntime runtime)
    {
        _runtime = runtime;
        runtime.GetService<RenderSystem>().PreRender += Step;
    }

    internal void Add(ParticleSystem ps) => _systems.Add(ps);

    internal void Remove(ParticleSystem ps) => _systems.Remove(ps);

    void Step()
    {
        if (_runtime is null) return;
        if (_systems.Count == 0) return;
        float dt = _runtime.Time.DeltaTime, udt = _runtime.Time.UnscaledDeltaTime;
        int n = _systems.BeginWalk();
        for (int i = 0; i < n; i++)
        {
            var ps = _systems.TakeWalked(i);
            if (ps._slot < 0) continue;
            ps.Simulate(ps.Main.UseUnscaledTime ? udt : dt);
        }
    }
}
