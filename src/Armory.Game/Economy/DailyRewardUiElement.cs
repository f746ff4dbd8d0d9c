using System.Globalization;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;

namespace Armory.Game.Economy;

/// <summary>One day cell of the calendar panel: its plate, the reward's glyph, the day badge and number, the lock of days to come.</summary>
public sealed class DailyRewardUiElement : Behaviour
{
    public Image? backgroundImage;
    public Image? iconImage;
    public Image? dayImage;
    public GameObject? lockObject;
    /// <summary>The day number.</summary>
    public Text? textImage;

    public void SetBackgroundSprite(Sprite? sprite)
    {
        if (backgroundImage != null) backgroundImage.Sprite = sprite;
    }

    public void SetDaySprite(Sprite? sprite)
    {
        if (dayImage != null) dayImage.Sprite = sprite;
    }

    public void SetIconSprite(Sprite? sprite)
    {
        if (iconImage != null) iconImage.Sprite = sprite;
    }

    /// <summary>Shows the day as people count it: index 0 is day 1.</summary>
    public void SetNumber(int index)
    {
        if (textImage != null) textImage.Value = (index + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void SetLockState(bool locked)
    {
        if (lockObject != null) lockObject.SetActive(locked);
    }
}
