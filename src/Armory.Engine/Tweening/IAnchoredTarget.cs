using System.Numerics;

namespace Armory.Engine.Tweening;

/// <summary>An interface rectangle whose anchored position the anchored-position shortcuts can drive.</summary>
public interface IAnchoredTarget
{
    Vector2 AnchoredPosition { get; set; }
}
