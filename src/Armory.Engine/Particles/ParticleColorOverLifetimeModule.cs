namespace Armory.Engine.Particles;

/// <summary>Multiplies the start colour by a gradient over the particle's normalised age.</summary>
[Serializable]
public sealed class ParticleColorOverLifetimeModule
{
    public bool Enabled { get; set; }
    public Gradient Color { get; set; } = new();
}
