namespace Armory.Engine.Particles;

/// <summary>Multiplies the start size by a curve of the particle's normalised age (0..1).</summary>
[Serializable]
public sealed class ParticleSizeOverLifetimeModule
{
    public bool Enabled { get; set; }

    /// <summary>Size factor at a normalised age; none keeps the start size.</summary>
    public Func<float, float>? Size { get; set; }
}
