using System.Numerics;

namespace Armory.Engine.UI;

/// <summary>One element under a screen point.</summary>
public struct RaycastResult
{
    public GameObject? GameObject;
    public Graphic? Graphic;
    public Canvas? Canvas;
    public Vector2 ScreenPosition;
    /// <summary>The hit point in world space (screen pixels on an overlay canvas).</summary>
    public Vector3 WorldPosition;
    /// <summary>0 for the topmost hit, counting down the list.</summary>
    public int Index;

    public readonly bool IsValid => GameObject is not null && !GameObject.IsDestroyed;
}
