namespace Armory.Engine.Particles;

public enum ParticleShapeType
{
    /// <summary>From a disc of <see cref="ParticleShapeModule.Radius"/> in the local XY plane, along +Z, spread by the angle.</summary>
    Cone,
    /// <summary>From inside a ball of <see cref="ParticleShapeModule.Radius"/>, outwards from its centre.</summary>
    Sphere,
}

/// <summary>Where particles start and which way they go, in the system's local space.</summary>
[Serializable]
public sealed class ParticleShapeModule
{
    /// <summary>When off, particles start at the origin and go along +Z.</summary>
    public bool Enabled { get; set; } = true;
    public ParticleShapeType ShapeType { get; set; } = ParticleShapeType.Cone;

    /// <summary>Half-angle of the cone in degrees: particles from the disc's rim lean out by it.</summary>
    public float Angle { get; set; } = 25f;
    public float Radius { get; set; } = 1f;
}
