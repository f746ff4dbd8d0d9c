using System.Numerics;

namespace Armory.Engine.Particles;

/// <summary>
/// One live particle. <see cref="Position"/> and <see cref="Velocity"/> are in the system's simulation space
/// (see <see cref="ParticleSystem.ParticleToWorldMatrix"/>); <see cref="Color"/> and <see cref="Size"/> are
/// the values to draw this frame, over-lifetime modules included.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public Color Color;
    public float StartSize;
    public float Size;
    public float Age;
    public float StartLifetime;
    /// <summary>Turn of the quad in the view's plane, in radians, and how fast it turns.</summary>
    public float Rotation;
    public float RotationSpeed;

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => StartLifetime > 0f ? Math.Clamp(Age / StartLifetime, 0f, 1f) : 1f;

    public readonly float RemainingLifetime => MathF.Max(0f, StartLifetime - Age);
}
