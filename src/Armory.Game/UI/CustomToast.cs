using Armory.Engine;
using Armory.Engine.Tweening;
using Armory.Engine.UI;

namespace Armory.Game.UI;

/// <summary>A short message inside the interface: fades in, stays, fades out. A new message restarts it from invisible.</summary>
public sealed class CustomToast : Behaviour
{
    public CanvasGroup? canvasGroup;
    public Text? text;

    /// <summary>Seconds the toast stays fully visible.</summary>
    public float showTime = 0.8f;

    /// <summary>Seconds of each fade.</summary>
    public float animaTime = 0.2f;

    protected override void Start()
    {
        if (canvasGroup != null) canvasGroup.Alpha = 0f;
    }

    /// <summary>Shows the translation of <paramref name="key"/>, put into the label by its localization component.</summary>
    public void ShowLocalized(string key)
    {
        if (text == null) return;
        Show(Localization.LocalizedLabel.Localize(text, key).Shown ?? "");
    }

    public void Show(string message)
    {
        Tween.KillTweensOf(this);
        if (canvasGroup != null) canvasGroup.Alpha = 0f;
        if (text != null) text.Value = message;
        if (canvasGroup == null) return;
        // Real time throughout: game time stops while a full-screen advertisement shows.
        Tween.Sequence()
            .SetTarget(this)
            .SetUpdate(true)
            .Append(canvasGroup.TweenAlpha(1f, animaTime).SetUpdate(true))
            .AppendInterval(showTime)
            .Append(canvasGroup.TweenAlpha(0f, animaTime).SetUpdate(true));
    }
}
