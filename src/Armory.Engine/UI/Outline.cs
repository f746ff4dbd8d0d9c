using System.Numerics;
using Armory.Engine.Tweening;

namespace Armory.Engine.UI;

/// <summary>
/// Draws four offset copies of the graphic on the same object in the effect colour, under the graphic
/// itself (at ±x, ±y of <see cref="EffectDistance"/>), in the graphic's shape and the effect colour alone
/// (a coloured sprite does not tint them). They appear in the draw list as effect items.
/// </summary>
public sealed class Outline : Behaviour, IColorTarget
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    /// <summary>True multiplies the effect's alpha by the graphic's.</summary>
    public bool UseGraphicAlpha { get; set; } = true;

    Color IColorTarget.Color { get => EffectColor; set => EffectColor = value; }
}
