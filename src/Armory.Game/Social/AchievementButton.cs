using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;
using Armory.Game.UI;

namespace Armory.Game.Social;

/// <summary>The achievements button: its glyph shows one sprite until the user is signed in, another after.</summary>
public sealed class AchievementButton : Behaviour
{
    public FlatButton? button;
    public Image? iconImage;
    public Sprite? validatedSprite;
    public Sprite? invalidateSprite;

    public FlatButton? Button => button;

    /// <summary>True: the signed-in sprite; false: the one shown before.</summary>
    public void SetValidate(bool value)
    {
        if (iconImage != null) iconImage.Sprite = value ? validatedSprite : invalidateSprite;
    }
}
