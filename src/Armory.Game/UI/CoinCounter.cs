using System.Globalization;
using Armory.Engine;
using Armory.Engine.Tweening;
using Armory.Engine.UI;

namespace Armory.Game.UI;

/// <summary>An amber coin with the amount beside it; <see cref="CountTo"/> counts the shown number up (or down) to a new amount.</summary>
public sealed class CoinCounter : Behaviour
{
    public const float COUNT_DURATION = 0.6f;

    public Image? icon;
    public Text? label;

    int m_amount;
    [NonCloned] int m_shown = int.MinValue;
    [NonCloned] float m_counted;
    [NonCloned] Func<float>? m_getCounted;
    [NonCloned] Action<float>? m_setCounted;

    /// <summary>The amount; setting it stops a count and shows the value at once.</summary>
    public int Amount
    {
        get => m_amount;
        set
        {
            Tween.KillTweensOf(this);
            m_amount = value;
            m_counted = value;
            Display(value);
        }
    }

    /// <summary>The number on the label now (it lags behind <see cref="Amount"/> during a count).</summary>
    public int Shown => m_shown == int.MinValue ? m_amount : m_shown;

    /// <summary>Counts the label from what it shows to <paramref name="value"/> (real time, out-quadratic).</summary>
    public void CountTo(int value, float duration = COUNT_DURATION)
    {
        Tween.KillTweensOf(this);
        m_amount = value;
        m_counted = Shown;
        if (duration <= 0f || !IsActiveAndEnabled)
        {
            m_counted = value;
            Display(value);
            return;
        }
        m_getCounted ??= () => m_counted;
        m_setCounted ??= v => { m_counted = v; Display((int)MathF.Round(v)); };
        this.TweenFloat(m_getCounted, m_setCounted, value, duration).SetEase(Ease.OutQuad).SetUpdate(true);
    }

    protected override void Start()
    {
        if (m_shown == int.MinValue) Display(m_amount);
    }

    // A new text only when the whole number changes.
    void Display(int value)
    {
        if (value == m_shown) return;
        m_shown = value;
        if (label != null) label.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
