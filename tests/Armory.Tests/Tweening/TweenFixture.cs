using Armory.Engine;
using Armory.Engine.Tweening;

namespace Armory.Tests.Tweening;

/// <summary>A headless run stepping 1/8 s frames (exact in binary), plus a box of values and a call log.</summary>
public sealed class TweenFixture : IDisposable
{
    public const float Frame = 0.125f;

    public readonly HeadlessHost Host = new() { FixedDelta = Frame };
    public readonly List<string> Calls = new();
    public readonly Box Box = new();

    public TweenManager Manager => Host.Runtime.GetService<TweenManager>();

    /// <summary>Steps frames until <paramref name="seconds"/> have passed since the last call (a multiple of a frame).</summary>
    public void Run(float seconds) => Host.Step((int)MathF.Round(seconds / Frame));

    public Action Note(string what) => () => Calls.Add(what);

    public Tween Linear(Func<float> get, Action<float> set, float to, float seconds)
        => Tween.To(get, set, to, seconds).SetEase(Ease.Linear);

    public Tween LinearA(float to, float seconds) => Linear(() => Box.A, v => Box.A = v, to, seconds);

    public void Dispose() => Host.Dispose();
}

public sealed class Box
{
    public float A, B, C, D;
}

/// <summary>A stand-in for the interface types that carry a colour or an anchored position.</summary>
public sealed class FakeGraphic : IColorTarget, IAnchoredTarget
{
    public Color Color { get; set; }
    public System.Numerics.Vector2 AnchoredPosition { get; set; }
}

public sealed class FakeGroup : IAlphaTarget
{
    public float Alpha { get; set; }
}
