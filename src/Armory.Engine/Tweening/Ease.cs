namespace Armory.Engine.Tweening;

/// <summary>The built-in easing curves. A custom curve is passed to <c>SetEase</c> as a function instead.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InExpo, OutExpo, InOutExpo,
    InSine, OutSine, InOutSine,
    InBack, OutBack, InOutBack,
}

/// <summary>How a tween with more than one loop plays each further loop.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start value to the end value again.</summary>
    Restart,
    /// <summary>Loops alternate direction: there, back, there, ...</summary>
    Yoyo,
}
