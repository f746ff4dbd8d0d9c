namespace Armory.Engine.Particles;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's transform.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the system moves.</summary>
    World,
}

/// <summary>The system's timing and the starting values of each particle.</summary>
[Serializable]
public sealed class ParticleMainModule
{
    int _maxParticles = 1000;

    /// <summary>Length of one cycle of emission, in seconds.</summary>
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public MinMaxFloat StartLifetime { get; set; } = 5f;
    public MinMaxFloat StartSpeed { get; set; } = 5f;
    public MinMaxFloat StartSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;

    /// <summary>
    /// Degrees per second a particle spins in the view's plane, either way at random (0: no spin); a
    /// spinning particle starts at a random turn.
    /// </summary>
    public MinMaxFloat StartRotationSpeed { get; set; } = 0f;

    /// <summary>Multiplies the physics gravity applied to particles (0: none).</summary>
    public float GravityModifier { get; set; }
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Emission beyond this many live particles is dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Max(0, value);
    }

    /// <summary>Starts playing whenever the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Simulates in real time, unaffected by the time scale.</summary>
    public bool UseUnscaledTime { get; set; }
}
