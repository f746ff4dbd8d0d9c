using System.Numerics;

namespace Armory.Engine.Rendering;

/// <summary>
/// A light of the scene. Lit materials get ambient + the sum over lights of
/// colour × intensity × max(0, N·L) × attenuation (1 for directional lights,
/// (1 − d / range)² clamped for point lights), where L points from the surface to the light.
/// </summary>
public sealed class Light : Behaviour, IRegistryMember
{
    [NonCloned] RenderSystem? _system;
    [NonCloned] internal int _slot = -1;
    ref int IRegistryMember.RegistrySlot => ref _slot;

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;

    /// <summary>Unit world direction the light travels in (the transform's forward).</summary>
    public Vector3 Direction => Transform.Forward;

    public Vector3 Position => Transform.Position;

    /// <summary>Colour × intensity; alpha is ignored.</summary>
    public Vector3 Radiance => new(Color.R * Intensity, Color.G * Intensity, Color.B * Intensity);

    /// <summary>How much of the light reaches a surface at <paramref name="point"/> with normal <paramref name="normal"/>.</summary>
    public float Contribution(Vector3 point, Vector3 normal)
    {
        if (Type == LightType.Directional) return MathF.Max(0f, Vector3.Dot(normal, -Direction));
        var toLight = Position - point;
        float d = toLight.Length();
        if (d >= Range || Range <= 0f) return 0f;
        float att = 1f - d / Range;
        float lambert = d > 1e-6f ? MathF.Max(0f, Vector3.Dot(normal, toLight / d)) : 1f;
        return lambert * att * att;
    }

    protected override void OnEnable()
    {
        _system ??= EngineRuntime.Require().GetService<RenderSystem>();
        _system.AddLight(this);
    }

    protected override void OnDisable() => _system?.RemoveLight(this);
}
