using Armory.Engine.Rendering;

namespace Armory.Engine.Particles;

/// <summary>
/// How the backend draws a system: each particle as a quad facing the camera, centred on its position,
/// <see cref="Particle.Size"/> world units wide, tinted with <see cref="Particle.Color"/> (times the
/// texture), alpha-blended or added, after the opaque surfaces.
/// </summary>
[Serializable]
public sealed class ParticleRendererSettings
{
    public bool Enabled { get; set; } = true;

    /// <summary>The image of one particle; none draws a soft round dot.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Colours add onto what is behind (flashes, sparks) instead of blending over it.</summary>
    public bool Additive { get; set; }
}
