namespace Armory.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light along the transform's forward (+Z), like the sun.</summary>
    Directional,
    /// <summary>Light from the transform's position, fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,
}
