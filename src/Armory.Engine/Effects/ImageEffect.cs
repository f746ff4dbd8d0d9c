using Armory.Engine.Rendering;

namespace Armory.Engine.Effects;

/// <summary>
/// A full-screen filter on the camera of the same object, applied after the camera drew, in component
/// order. The desktop renderer runs the same maths as a shader; <see cref="Apply"/> is the CPU reference
/// used for headless captures and tests. Colours are 0..1 (bytes / 255), alpha is left as it is.
/// </summary>
public abstract class ImageEffect : Behaviour
{
    /// <summary>True when the effect takes part in drawing (enabled, on an active object).</summary>
    public bool IsActive => IsActiveAndEnabled;

    /// <summary>
    /// Filters RGBA8 pixels in place, top row first. <paramref name="time"/> is the unscaled time in
    /// seconds (effects that move use it).
    /// </summary>
    public abstract void Apply(byte[] rgba, int width, int height, float time);

    protected override void Awake() => GetComponent<Camera>()?.MarkEffectsDirty();
    protected override void OnDestroy() => GetComponent<Camera>()?.MarkEffectsDirty();
}
