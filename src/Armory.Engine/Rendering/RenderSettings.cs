namespace Armory.Engine.Rendering;

/// <summary>Scene-wide lighting settings.</summary>
public static class RenderSettings
{
    public static readonly Color DefaultAmbientLight = new(0.32f, 0.34f, 0.38f, 1f);

    /// <summary>Light every lit surface receives from all around (multiplies its colour).</summary>
    public static Color AmbientLight { get; set; } = DefaultAmbientLight;

    [ResetOnNewRun]
    static void Reset() => AmbientLight = DefaultAmbientLight;
}
