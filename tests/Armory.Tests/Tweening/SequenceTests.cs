/*
 * Checks how tween sequences place their parts on a timeline, run callbacks, loop, jump to the end
 * and die. TweenFixture supplies a box with animated values, a list of noted calls and Run, which
 * moves time forward, so a test compares both the values and the order of the notes. Build makes
 * the one timeline shared by the placement and the jump tests. The later tests build their own
 * sequences for ownership, looping and a tween started from inside a callback.
 */
using Armory.Engine;
using Armory.Engine.Tweening;
using Xunit;

namespace Armory.Tests.Tweening;

[Collection("Engine")]
public class SequenceTests
{
    /// <summary>
    /// After a leading 0.25 s (prepended last): A 0 -> 1 over [0.25, 1.25]; a callback at 1.25; B 0 -> 2 over
    /// [1.25, 2.25] with C 0 -> 4 joined to it over [1.25, 1.75]; D 0 -> 1 inserted over [0.75, 1]; a callback
    /// inserted at 0.75; 0.5 s of rest at the end.
    /// </summary>
    const string Everything = "D start,at 0.5,D done,after A,B start,C start,sequence done";

    /// <summary>
    /// PrependInterval comes last and shifts everything placed before it, so the parts inserted at
    /// 0.5 end up at 0.75. The whole length is 0.25 + 1 + 1 + 0.5 = 2.75.
    /// </summary>
    static Sequence Build(TweenFixture f)
    {
        var b = f.Box;
        return Tween.Sequence()
            .Append(f.LinearA(1f, 1f))
            .AppendCallback(f.Note("after A"))
            .Append(f.Linear(() => b.B, v => b.B = v, 2f, 1f).OnStart(f.Note("B start")))
            .Join(f.Linear(() => b.C, v => b.C = v, 4f, 0.5f).OnStart(f.Note("C start")))
            .Insert(0.5f, f.Linear(() => b.D, v => b.D = v, 1f, 0.25f).OnStart(f.Note("D start")).OnComplete(f.Note("D done")))
            .InsertCallback(0.5f, f.Note("at 0.5"))
            .AppendInterval(0.5f)
            .PrependInterval(0.25f)
            .OnComplete(f.Note("sequence done"));
    }

    /// <summary>
    /// A step counts as reached at its exact time: at 0.75 D has started but still shows 0, and
    /// halfway through its 0.25 s, at 0.875, it shows 0.5. Steps that share a time run in the order
    /// they were added, so "D start" comes before "at 0.5".
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0f, 0f, 0f, 0f, "")]
    [InlineData(0.5f, 0.25f, 0f, 0f, 0f, "")]
    [InlineData(0.75f, 0.5f, 0f, 0f, 0f, "D start,at 0.5")]
    [InlineData(0.875f, 0.625f, 0f, 0f, 0.5f, "D start,at 0.5")]
    [InlineData(1f, 0.75f, 0f, 0f, 1f, "D start,at 0.5,D done")]
    [InlineData(1.25f, 1f, 0f, 0f, 1f, "D start,at 0.5,D done,after A,B start,C start")]
    [InlineData(1.5f, 1f, 0.5f, 2f, 1f, "D start,at 0.5,D done,after A,B start,C start")]
    [InlineData(1.75f, 1f, 1f, 4f, 1f, "D start,at 0.5,D done,after A,B start,C start")]
    [InlineData(2.5f, 1f, 2f, 4f, 1f, "D start,at 0.5,D done,after A,B start,C start")]
    [InlineData(2.75f, 1f, 2f, 4f, 1f, Everything)]
    public void InsertedTweensAndCallbacksFollowTheTimeline(float time, float a, float b, float c, float d, string calls)
    {
        using var f = new TweenFixture();
        var seq = Build(f);
        Assert.Equal(2.75f, seq.Duration);
        f.Run(time);
        // The times are multiples of 1/8, which a float holds exactly, so the values are compared
        // without a tolerance.
        Assert.Equal((a, b, c, d), (f.Box.A, f.Box.B, f.Box.C, f.Box.D));
        Assert.Equal(calls, string.Join(",", f.Calls));
        Assert.Equal(time < 2.75f, seq.IsActive);
    }

    [Theory]
    [InlineData("complete")]
    [InlineData("kill completing")]
    [InlineData("one long frame")]
    public void JumpingToTheEndRunsEveryCallbackInTimeOrder(string how)
    {
        using var f = new TweenFixture();
        var seq = Build(f).SetId("owner");
        // At 0.5 only A has moved and nothing has been noted, so the jump has to pass every start
        // and callback.
        f.Run(0.5f);
        switch (how)
        {
            case "complete": seq.Complete(); break;
            case "kill completing": Tween.KillTweensOf("owner", complete: true); break;
            case "one long frame":
                // The limit on a frame's length has to be raised above 5 s, so that the single
                // frame covers the 2.25 s still left.
                Time.MaximumDeltaTime = 10f;
                f.Host.FixedDelta = 5f;
                f.Host.Step();
                break;
        }
        Assert.Equal((1f, 2f, 4f, 1f), (f.Box.A, f.Box.B, f.Box.C, f.Box.D));
        Assert.Equal(Everything, string.Join(",", f.Calls));
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void KillingASequenceStopsWhatItOwns()
    {
        using var f = new TweenFixture();
        // Both notes on the inner tween are there to show up if it finishes or reports a kill by
        // itself. The final list must hold neither.
        var inner = f.LinearA(1f, 1f).SetId("inner").OnComplete(f.Note("inner done")).OnKill(f.Note("inner kill"));
        var seq = Tween.Sequence().Append(inner).AppendCallback(f.Note("callback")).OnKill(f.Note("sequence kill"));
        Assert.True(inner.IsNested);
        Assert.False(Tween.IsTweening("inner")); // only the sequence is looked up
        inner.Kill(); // owned: only the sequence decides

        f.Run(0.5f);
        // The value moves on to 0.5, which shows that the Kill on the owned tween had no effect.
        Assert.Equal(0.5f, f.Box.A, 4);
        seq.Kill();
        Assert.False(inner.IsActive);
        f.Run(1f);
        Assert.Equal(0.5f, f.Box.A, 4);
        // Killing without completing stops the inner tween where it is and skips the pending
        // callback, so only the sequence's own kill note appears.
        Assert.Equal(new[] { "sequence kill" }, f.Calls);
    }

    // One value: after 0.5 s of rest, 0 -> 1 over [0.5, 1.5], then on to 3 over [1.5, 2.5], with a callback
    // at 1.5. Two loops, 5 s in all. In the rest the value must show the first tween's start, not the second's.
    [Theory]
    [InlineData(LoopType.Restart, 2f, 2f, 1)]
    [InlineData(LoopType.Restart, 2.75f, 0f, 1)]
    [InlineData(LoopType.Restart, 3.5f, 0.5f, 1)]
    [InlineData(LoopType.Restart, 4.5f, 2f, 2)]
    [InlineData(LoopType.Restart, 5f, 3f, 2)]
    [InlineData(LoopType.Yoyo, 2.5f, 3f, 1)]
    [InlineData(LoopType.Yoyo, 3f, 2f, 1)]
    [InlineData(LoopType.Yoyo, 3.5f, 1f, 1)]
    [InlineData(LoopType.Yoyo, 3.625f, 0.875f, 1)]
    [InlineData(LoopType.Yoyo, 4f, 0.5f, 1)]
    [InlineData(LoopType.Yoyo, 4.75f, 0f, 1)]
    [InlineData(LoopType.Yoyo, 5f, 0f, 1)]
    public void LoopingSequencesRewindOrPlayBackwards(LoopType type, float time, float expected, int callbacks)
    {
        using var f = new TweenFixture();
        int calls = 0;
        var seq = Tween.Sequence()
            .Append(f.LinearA(1f, 1f))
            .AppendCallback(() => calls++)
            .Append(f.LinearA(3f, 1f))
            .PrependInterval(0.5f)
            .SetLoops(2, type)
            .OnComplete(f.Note("done"));
        f.Run(time);
        // One loop lasts 2.5 s. Restart at 3.5 is 1 s into the second loop, and less the rest of
        // 0.5 s the value is 0.5. Yoyo at 3.625 has gone back 1.125 s from the end, which is time
        // 1.375 of the loop and gives 0.875.
        Assert.Equal(expected, f.Box.A, 4);
        // Restart passes the callback again at 4 s, so it counts 2. On the way back a Yoyo loop
        // does not run it again, and the count stays at 1.
        Assert.Equal(callbacks, calls);
        Assert.Equal(time >= 5f, !seq.IsActive);
        Assert.Equal(time >= 5f ? 1 : 0, f.Calls.Count);
    }

    [Fact]
    public void ACallbackStartsAnEndlessPulseThatOutlivesTheSequence()
    {
        // The start screen's pattern: a fade, then a slide joined by a callback, started at 0.1 s.
        using var f = new TweenFixture();
        // It starts transparent and off to the side. The y of 5 must survive, because the slide
        // changes only x.
        var graphic = new FakeGraphic { Color = new Color(1, 1, 1, 0), AnchoredPosition = new System.Numerics.Vector2(138, 5) };
        var group = new FakeGroup();
        Tween.Sequence()
            .Insert(0f, group.TweenAlpha(1f, 0.125f))
            .Insert(0.125f, graphic.TweenAnchoredX(0f, 0.5f).SetEase(Ease.OutQuad))
            .InsertCallback(0.125f, () => graphic.TweenAlpha(1f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo))
            .SetId(graphic);

        f.Run(0.125f);
        Assert.Equal(1f, group.Alpha);
        // At 0.125 the slide is just starting, so x still has its start value.
        Assert.Equal(138f, graphic.AnchoredPosition.X);
        Assert.True(Tween.IsTweening(graphic));
        f.Run(0.5f);
        Assert.Equal(new System.Numerics.Vector2(0, 5), graphic.AnchoredPosition);
        // Made by a callback during the tween step, the pulse first advanced in the next frame: 0.5 s so far.
        Assert.Equal(Easing.Evaluate(Ease.InOutSine, 0.5f), graphic.Color.A, 4);
        // The pulse has now run 0.5 + 1.25 = 1.75 s in loops of 1 s. It is 0.75 s into the
        // backward loop, which is the curve at 1 - 0.75 = 0.25.
        f.Run(1.25f);
        Assert.Equal(Easing.Evaluate(Ease.InOutSine, 0.25f), graphic.Color.A, 4); // on its way back
        Assert.Equal(new System.Numerics.Vector2(0, 5), graphic.AnchoredPosition);
        // The sequence carries the same id but ended at 0.625 s, so only the pulse is counted. The
        // pulse loops without end and stops only when it is killed.
        Assert.Equal(1, Tween.KillTweensOf(graphic));
        Assert.False(Tween.IsTweening(graphic));
    }
}
