namespace Armory.Engine.Rendering;

/// <summary>What a camera does to its pixel rectangle before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill with the background colour and reset depth.</summary>
    SolidColor,
    /// <summary>Reset depth only: draw over what earlier cameras drew.</summary>
    Depth,
    /// <summary>Keep colour and depth.</summary>
    Nothing,
}
