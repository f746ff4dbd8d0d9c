using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Game.Catalogue;

/// <summary>One button of the weapon-skin panel: the skin it puts on, its button and its rectangle.</summary>
public sealed class WeaponSkinButton : Behaviour
{
    public WeaponSkinType skin;
    /// <summary>The button pressed to try the skin on.</summary>
    public Button? MainButton;
    /// <summary>The rectangle sized by the panel; its own when not wired.</summary>
    public RectTransform? rectTransform;

    public WeaponSkinType SkinType => skin;

    public RectTransform? Rect => rectTransform ??= Transform as RectTransform;

    /// <summary>Sets the rectangle's width and height.</summary>
    public void SetInfo(Vector2 size)
    {
        var rect = Rect;
        if (rect is null) return;
        rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, size.X);
        rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, size.Y);
    }
}
