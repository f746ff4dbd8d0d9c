using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;
using Armory.Game.UI;

namespace Armory.Game.Menus;

/// <summary>A tab or mode button of the shop: its id, and a highlighted and a plain look.</summary>
public sealed class ShopButton : Behaviour
{
    public int id;
    public Sprite? activeImage;
    public Sprite? nonActiveImage;

    [NonCloned] FlatButton? _button;

    /// <summary>The button on the same object, looked up once.</summary>
    public FlatButton? Button => _button ??= GetComponent<FlatButton>();

    /// <summary>The picture that shows the look.</summary>
    public Image? Image => Button != null ? Button.TargetImage : null;

    public bool IsActive { get; private set; }

    public void Activate(bool active)
    {
        IsActive = active;
        var image = Image;
        if (image != null) image.Sprite = active ? activeImage : nonActiveImage;
    }
}
