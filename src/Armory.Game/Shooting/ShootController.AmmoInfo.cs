using System.Globalization;
using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Game.Shooting;

public sealed partial class ShootController
{
    /// <summary>The ammunition counter panel: the rounds left, tinted when the magazine runs low or empty.</summary>
    [Serializable]
    public sealed class AmmoInfo
    {
        /// <summary>The panel's visibility.</summary>
        public CanvasGroup? group;
        public Image? icon;
        public Text? text;
        /// <summary>Under a fifth of the magazine (or the last round of a bigger one): amber.</summary>
        public Color lowAmmoColor = new(0.961f, 0.651f, 0.137f, 1f);
        /// <summary>Empty: red.</summary>
        public Color noAmmoColor = new(0.898f, 0.282f, 0.302f, 1f);

        /// <summary>Fully visible or invisible.</summary>
        public bool IsShown
        {
            set
            {
                if (group != null) group.Alpha = value ? 1f : 0f;
            }
        }

        /// <summary>Shows <paramref name="current"/> and picks the colour of icon and label.</summary>
        public void SetAmount(int current, int total)
        {
            var color = ColorFor(current, total);
            if (text != null)
            {
                text.Value = Digits(current);
                text.Color = color;
            }
            if (icon != null) icon.Color = color;
        }

        /// <summary>Empty colour, else low colour, else white.</summary>
        public Color ColorFor(int current, int total)
        {
            if (total >= 1 && current == 0) return noAmmoColor;
            if ((total > 1 && current == 1) || (long)current * 100 < (long)total * 20) return lowAmmoColor;
            return Color.White;
        }

        // Every shot changes the count: the texts of magazine-sized numbers are made once per process.
        static readonly string?[] s_digits = new string?[256];

        static string Digits(int value)
        {
            if ((uint)value >= (uint)s_digits.Length) return value.ToString(CultureInfo.InvariantCulture);
            return s_digits[value] ??= value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
