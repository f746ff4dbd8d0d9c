using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;

namespace Armory.Game.Menus;

/// <summary>One card of a shop list: the item's picture, its lock, a mark while it is the selected one, and its plate lit while it is on show.</summary>
public sealed class ShopItemCard : Behaviour
{
    public Image? plate;
    public Color plateColor = Color.Gray;
    public Color currentColor = Color.White;
    public Image? picture;
    /// <summary>For items pictured by a texture (the arms skins).</summary>
    public RawImage? swatch;
    public GameObject? lockMark;
    public GameObject? selectedMark;
    public Button? button;
    public SmartRectScrollable? scrollable;

    public void Dress(Sprite? sprite, Texture? texture, bool locked, bool selected, bool current)
    {
        if (plate != null) plate.Color = current ? currentColor : plateColor;
        if (picture != null)
        {
            picture.Sprite = sprite;
            picture.GameObject.SetActive(sprite != null);
        }
        if (swatch != null)
        {
            swatch.Texture = texture;
            swatch.GameObject.SetActive(texture != null);
        }
        if (lockMark != null) lockMark.SetActive(locked);
        if (selectedMark != null) selectedMark.SetActive(selected);
    }
}
