/*
 * Drives the tween engine through a headless host and checks values, callback order and handle
 * state at chosen moments. A test builds a TweenFixture, starts tweens on boxes, transforms or
 * fake graphics, then steps frames of 1/8 s, so many expected values are simple fractions of a
 * one-second linear run. Tween calls are static and reach the manager of the running host, which
 * is why the fixture must exist before the first tween is made. Starter and Queuer are behaviours
 * that act inside a frame, to show where the tween step falls between Update and LateUpdate.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Tweening;
using Xunit;

namespace Armory.Tests.Tweening;

/// <summary>
/// The tests share static engine state such as Time and the Tween entry points. xUnit does not run
/// tests of one collection in parallel, so the name must stay the same across the classes that use
/// the engine.
/// </summary>
[Collection("Engine")]
public class TweenTests
{
    /// <summary>
    /// Makes a tween in Update of frame 1 and samples it in LateUpdate of the same frame, so a
    /// changed value proves that the tween step runs between the two.
    /// </summary>
    sealed class Starter : Behaviour
    {
        public Box Box = null!;
        /// <summary>
        /// Starts at -1, outside the tween's 0 to 1 range, so a sample that was never taken cannot
        /// pass for a tween value.
        /// </summary>
        public float SeenInFrameOne = -1f;

        protected override void Update()
        {
            if (Time.FrameCount == 1) Tween.To(() => Box.A, v => Box.A = v, 1f, 1f).SetEase(Ease.Linear);
        }

        protected override void LateUpdate()
        {
            if (Time.FrameCount == 1) SeenInFrameOne = Box.A;
        }
    }

    [Fact]
    public void ATweenAdvancesInTheFrameItWasMadeAndReadsItsStartWhenTheDelayEnds()
    {
        using var f = new TweenFixture();
        var starter = new GameObject("starter").AddComponent<Starter>();
        starter.Box = f.Box;

        f.Box.B = 0f;
        // The getter must not be read here: B is 0 now but 4 when the delay ends, and the later
        // checks tell the two apart.
        f.Linear(() => f.Box.B, v => f.Box.B = v, 10f, 1f).SetDelay(0.5f).OnStart(f.Note("start"));

        f.Run(0.25f);
        // The slope is 1 per second, so one frame gives 0.125. The comparison can be exact because
        // 1/8 has an exact binary form.
        Assert.Equal(TweenFixture.Frame, starter.SeenInFrameOne);
        Assert.Equal(0f, f.Box.B);
        Assert.Empty(f.Calls);

        f.Box.B = 4f; // changed during the delay: that is where the tween starts
        // These two frames bring the total to 0.5 s, exactly the delay. The tween has started but
        // made no progress, hence "start" is logged while B is still 4.
        f.Run(0.25f);
        Assert.Equal(4f, f.Box.B);
        Assert.Equal(new[] { "start" }, f.Calls);
        // Half the duration from the late start value: 4 + (10 - 4) * 0.5 = 7. Had the start been
        // read at creation, this would be 5.
        f.Run(0.5f);
        Assert.Equal(7f, f.Box.B, 4);
        f.Run(0.5f);
        Assert.Equal(10f, f.Box.B);
        Assert.Equal(new[] { "start" }, f.Calls);
    }

    [Fact]
    public void RelativeAndFromTweens()
    {
        using var f = new TweenFixture();
        f.Box.A = 2f;
        // Relative turns the 5 into an offset from the start: 2 + 5 = 7 at the end, 4.5 halfway.
        f.LinearA(5f, 1f).SetRelative();
        f.Box.B = 2f;
        // From swaps the ends: B jumps to 10 and travels back to the 2 it held, passing 6 halfway.
        f.Linear(() => f.Box.B, v => f.Box.B = v, 10f, 1f).From();
        Assert.Equal(10f, f.Box.B); // a from-tween shows its start at once

        f.Run(0.5f);
        Assert.Equal(4.5f, f.Box.A, 4);
        Assert.Equal(6f, f.Box.B, 4);
        f.Run(0.5f);
        Assert.Equal(7f, f.Box.A);
        Assert.Equal(2f, f.Box.B);
    }

    // A linear 0 -> 1 over one second.
    [Theory]
    [InlineData(LoopType.Restart, 2, 0.5f, 0.5f, true)]
    [InlineData(LoopType.Restart, 2, 1.25f, 0.25f, true)]
    [InlineData(LoopType.Restart, 2, 2f, 1f, false)]
    [InlineData(LoopType.Yoyo, 2, 1f, 1f, true)]
    [InlineData(LoopType.Yoyo, 2, 1.5f, 0.5f, true)]
    [InlineData(LoopType.Yoyo, 2, 1.75f, 0.25f, true)]
    [InlineData(LoopType.Yoyo, 2, 2f, 0f, false)]
    [InlineData(LoopType.Yoyo, 3, 3f, 1f, false)]
    [InlineData(LoopType.Yoyo, -1, 2.25f, 0.25f, true)]
    [InlineData(LoopType.Yoyo, -1, 3.25f, 0.75f, true)]
    [InlineData(LoopType.Restart, -1, 3.25f, 0.25f, true)]
    public void Loops(LoopType type, int loops, float time, float expected, bool stillActive)
    {
        // Whole seconds give the pass and the remainder gives the place in it. Yoyo at 1.75 is
        // 0.75 into the second, backward pass, so 1 - 0.75 = 0.25. A finished yoyo rests where its
        // last pass ended: 0 after two passes, 1 after three. A count of -1 never finishes.
        using var f = new TweenFixture();
        var t = f.LinearA(1f, 1f).SetLoops(loops, type).OnComplete(f.Note("done"));
        f.Run(time);
        Assert.Equal(expected, f.Box.A, 4);
        Assert.Equal(stillActive, t.IsActive);
        Assert.Equal(stillActive ? 0 : 1, f.Calls.Count);
        // One more second lets some of the unfinished rows complete and gives finished ones a
        // chance to complete again; "done" may appear once at most.
        f.Run(1f);
        Assert.True(f.Calls.Count <= 1);
    }

    /// <summary>
    /// The rows cross three ways of naming the tween with both values of the complete flag. Without
    /// completing, A stays at its halfway 5 and OnComplete is skipped; with it, A jumps to 10 and
    /// "complete" comes before "kill".
    /// </summary>
    [Theory]
    [InlineData("handle", false, 5f, "kill")]
    [InlineData("handle", true, 10f, "complete,kill")]
    [InlineData("id", false, 5f, "kill")]
    [InlineData("id", true, 10f, "complete,kill")]
    [InlineData("target", false, 5f, "kill")]
    [InlineData("target", true, 10f, "complete,kill")]
    public void KillWithAndWithoutCompleting(string by, bool complete, float expected, string calls)
    {
        using var f = new TweenFixture();
        var owner = new object();
        var t = f.LinearA(10f, 1f).SetId("flash").SetTarget(owner)
            .OnComplete(f.Note("complete")).OnKill(f.Note("kill"));
        // A bystander with a different id and target. It must survive all three ways of killing,
        // which shows that the lookup is selective.
        var other = f.Linear(() => f.Box.B, v => f.Box.B = v, 1f, 1f).SetId("other").SetTarget(new object());
        f.Run(0.5f);

        switch (by)
        {
            case "handle": t.Kill(complete); break;
            // The return value is the number of tweens matched, so 1 also proves that the
            // bystander was not counted.
            case "id": Assert.Equal(1, Tween.KillTweensOf("flash", complete)); break;
            case "target": Assert.Equal(1, Tween.KillTweensOf(owner, complete)); break;
        }

        Assert.Equal(expected, f.Box.A, 4);
        Assert.Equal(calls, string.Join(",", f.Calls));
        Assert.False(t.IsActive);
        Assert.False(Tween.IsTweening("flash"));
        Assert.False(Tween.IsTweening(owner));
        Assert.True(Tween.IsTweening("other"));
        // Two more frames show that the dead tween no longer writes A or logs anything, while the
        // bystander moves on from 0.5 to 0.75.
        f.Run(0.25f);
        Assert.Equal(expected, f.Box.A, 4);
        Assert.Equal(calls, string.Join(",", f.Calls));
        Assert.True(other.IsActive);
        Assert.Equal(0.75f, f.Box.B, 4);
    }

    [Fact]
    public void CompletingAnEndlessYoyoOnItsWayBackEndsOnTheEndValue()
    {
        using var f = new TweenFixture();
        var t = f.LinearA(1f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(f.Note("done"));
        f.Run(1.5f);
        Assert.Equal(0.5f, f.Box.A, 4);
        // An endless loop has no last pass to jump to, so completing goes to the end value 1,
        // although the tween was heading back to 0.
        t.Complete();
        Assert.Equal(1f, f.Box.A);
        Assert.Equal(new[] { "done" }, f.Calls);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void RealTimeTweensRunWhileGameTimeIsFrozen()
    {
        using var f = new TweenFixture();
        // Time is static, so this freezes the game clock for the default tweens while the unscaled
        // ones go on.
        Time.TimeScale = 0f;
        f.LinearA(1f, 1f);
        f.Linear(() => f.Box.B, v => f.Box.B = v, 1f, 1f).SetUpdate(true);
        // A nested tween follows the clock of its sequence, whatever its own setting.
        Tween.Sequence().Append(f.Linear(() => f.Box.C, v => f.Box.C = v, 1f, 1f)).SetUpdate(true);
        Tween.DelayedCall(0.5f, f.Note("real"), ignoreTimeScale: true);
        Tween.DelayedCall(0.5f, f.Note("scaled"));

        // Half a second of real time but none of game time: A stays at 0, B and the sequence's C
        // reach 0.5, and only the call that ignores the time scale has fired.
        f.Run(0.5f);
        Assert.Equal((0f, 0.5f, 0.5f), (f.Box.A, f.Box.B, f.Box.C));
        Assert.Equal(new[] { "real" }, f.Calls);

        Time.TimeScale = 1f;
        // Game time runs for the first time here, so A and the scaled call are half a second
        // behind: A is at 0.5 when B and C end at 1.
        f.Run(0.5f);
        Assert.Equal((0.5f, 1f, 1f), (f.Box.A, f.Box.B, f.Box.C));
        Assert.Equal(new[] { "real", "scaled" }, f.Calls);
    }

    /// <summary>
    /// Logs Update and LateUpdate of frames 1 to 3 around the queued callbacks. The callback queued
    /// in frame 1 queues another while it runs, which must wait for frame 3 instead of running in
    /// the same step.
    /// </summary>
    sealed class Queuer : Behaviour
    {
        public List<string> Calls = null!;

        protected override void Update()
        {
            if (Time.FrameCount > 3) return;
            Calls.Add("update@" + Time.FrameCount);
            if (Time.FrameCount == 1)
                Tween.OnNextUpdate(() =>
                {
                    Calls.Add("next@" + Time.FrameCount);
                    Tween.OnNextUpdate(() => Calls.Add("chained@" + Time.FrameCount));
                });
        }

        protected override void LateUpdate()
        {
            if (Time.FrameCount <= 3) Calls.Add("late@" + Time.FrameCount);
        }
    }

    [Fact]
    public void NextUpdateCallbacksRunInTheTweenStepOfTheFollowingFrame()
    {
        using var f = new TweenFixture();
        new GameObject("queuer").AddComponent<Queuer>().Calls = f.Calls;
        // Queued before any frame has run, so it fires in the tween step of frame 1, unlike the
        // one that Queuer queues during that frame's Update.
        Tween.OnNextUpdate(() => f.Calls.Add("between@" + Time.FrameCount));
        // Queuer is silent in the fourth frame, so a callback that ran late or twice would show up
        // as an extra entry.
        f.Host.Step(4);
        Assert.Equal(new[]
        {
            "update@1", "between@1", "late@1",
            "update@2", "next@2", "late@2",
            "update@3", "chained@3", "late@3",
        }, f.Calls);
    }

    [Fact]
    public void TweensOfDestroyedTargetsEndQuietly()
    {
        // Covers three cases of a destroyed target: a running tween, one still in its delay, and
        // one nested in a sequence that also drives a living value.
        using var f = new TweenFixture();
        var mover = new GameObject("mover");
        var lone = mover.Transform.TweenPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear)
            .OnUpdate(f.Note("lone update")).OnComplete(f.Note("lone complete")).OnKill(f.Note("lone kill"));
        var waiting = new GameObject("waiting");
        waiting.Transform.TweenScale(2f, 1f).SetDelay(1f).OnStart(f.Note("waiting start"));
        var nested = new GameObject("nested");
        Tween.Sequence()
            .Append(nested.Transform.TweenLocalPosition(Vector3.One, 1f).OnComplete(f.Note("nested complete")))
            .Join(f.LinearA(1f, 1f))
            .AppendCallback(f.Note("sequence callback"))
            .OnComplete(f.Note("sequence complete"));

        f.Run(0.5f);
        // Drops the "lone update" entries of the first four frames, so the final list holds what
        // happens from the destruction onwards.
        f.Calls.Clear();
        EngineObject.Destroy(mover);
        EngineObject.Destroy(waiting);
        EngineObject.Destroy(nested);
        f.Run(0.125f); // destruction happens at the end of this frame
        // The mover was still tweened in the frame that destroyed it, which accounts for the one
        // "lone update" in the final list. Its position must stay as it is from here on.
        var left = mover.Transform.Position;

        f.Run(1.5f);
        Assert.False(lone.IsActive);
        Assert.False(Tween.IsTweening(mover.Transform));
        Assert.Equal(left, mover.Transform.Position);
        Assert.Equal(Vector3.One, waiting.Transform.LocalScale);
        Assert.Equal(1f, f.Box.A);
        // The orphaned tweens log neither complete, kill nor start. The sequence outlives its dead
        // child: A still reaches 1, then the appended callback and the sequence's own completion
        // run.
        Assert.Equal(new[] { "lone update", "sequence callback", "sequence complete" }, f.Calls);
        Assert.Equal(0, f.Manager.ActiveCount);
    }

    [Fact]
    public void AStaleHandleCannotReachThePooledTweenThatReplacedIt()
    {
        using var f = new TweenFixture();
        var first = f.LinearA(1f, 1f).SetId("first");
        first.Kill();
        f.Host.Step(); // the dead tween returns to the pool at the end of the tween step
        var second = f.Linear(() => f.Box.B, v => f.Box.B = v, 1f, 1f).OnComplete(f.Note("second done"));
        // Both handles now share one core object, so a handle cannot judge by the core reference
        // alone whether its tween still lives.
        Assert.Same(first.Core, second.Core);

        // Setters on a stale handle must do nothing. Had they reached the second tween, its easing
        // would miss 0.5 at half time, three loops would keep it from ending after one second, and
        // its id would be "stale".
        first.SetEase(Ease.InExpo).SetLoops(3).SetId("stale").OnComplete(f.Note("stale done"));
        first.Kill();
        first.Complete();
        Assert.False(first.IsActive);
        Assert.Null(first.Id);
        Assert.True(second.IsActive);
        Assert.False(Tween.IsTweening("stale"));

        f.Run(0.5f);
        Assert.Equal(0.5f, f.Box.B, 4);
        f.Run(0.5f);
        Assert.Equal(new[] { "second done" }, f.Calls);

        // The same holds for sequences and the tweens they owned.
        var inner = f.LinearA(2f, 1f);
        // Append hands the inner tween to the sequence, so killing the sequence ends both, and the
        // next step returns both cores to their pools.
        var seq = Tween.Sequence().Append(inner);
        seq.Kill();
        f.Host.Step();
        // The interval keeps the reused sequence alive for a second, so the stale calls below have
        // a running one they could wrongly hit.
        var reused = Tween.Sequence().AppendCallback(f.Note("reused")).AppendInterval(1f);
        Tween other = f.Linear(() => f.Box.C, v => f.Box.C = v, 1f, 1f);
        Assert.Same(((Tween)seq).Core, ((Tween)reused).Core);
        Assert.Same(inner.Core, other.Core);
        seq.Kill();
        seq.AppendCallback(f.Note("stale append"));
        inner.Complete();
        f.Run(1f);
        Assert.Equal(new[] { "second done", "reused" }, f.Calls);
        Assert.Equal(1f, f.Box.C);
    }

    [Fact]
    public void ShortcutsDriveTheirOwnPartOfTheValue()
    {
        // Several shortcuts write different parts of one property. The X and Y tweens share
        // AnchoredPosition and the alpha tween shares Color with fixed RGB, so a tween that wrote
        // back a whole stored value would undo its neighbour.
        using var f = new TweenFixture();
        var graphic = new FakeGraphic { Color = new Color(0.2f, 0.4f, 0.6f, 0f), AnchoredPosition = new Vector2(138, 20) };
        graphic.TweenAnchoredX(0f, 1f).SetEase(Ease.Linear);
        graphic.TweenAnchoredY(-20f, 1f).SetEase(Ease.Linear);
        graphic.TweenAlpha(1f, 1f).SetEase(Ease.Linear);
        var group = new FakeGroup { Alpha = 1f };
        group.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        var tinted = new FakeGraphic { Color = Color.Black };
        tinted.TweenColor(Color.White, 1f).SetEase(Ease.Linear);

        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var child = new GameObject("child").Transform;
        // Passing false keeps the local position, so the child starts at world x 10. The world
        // tween to 20 is at 15 halfway and ends at local x 10.
        child.SetParent(parent, false);
        child.TweenPosition(new Vector3(20, 0, 0), 1f).SetEase(Ease.Linear);
        var turner = new GameObject("turner").Transform;
        // From 350 to 10 degrees is 20 degrees by the short way, so halfway is 0. Plain number
        // interpolation would give 180.
        turner.Rotation = MathUtil.FromEuler(0, 350, 0);
        turner.TweenRotation(MathUtil.FromEuler(0, 10, 0), 1f).SetEase(Ease.Linear);
        var spinner = new GameObject("spinner").Transform;
        // 0 and 360 are the same rotation, so this one has to interpolate the angles as numbers; a
        // rotation tween would not move at all.
        spinner.TweenEulerAngles(new Vector3(0, 360, 0), 1f).SetEase(Ease.Linear);
        var grower = new GameObject("grower").Transform;
        grower.TweenScale(3f, 1f).SetEase(Ease.Linear);

        f.Run(0.5f);
        Assert.Equal(new Vector2(69, 0), graphic.AnchoredPosition);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), graphic.Color);
        Assert.Equal(0.5f, group.Alpha, 4);
        Assert.Equal(0.5f, tinted.Color.G, 4);
        Assert.Equal(15f, child.Position.X, 3);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, turner.EulerAngles.Y), 2); // the short way, through 0
        Assert.Equal(180f, spinner.EulerAngles.Y, 2);                     // the numbers, so half a turn
        Assert.Equal(new Vector3(2f), grower.LocalScale);

        f.Run(0.5f);
        Assert.Equal(10f, child.LocalPosition.X, 3);
        Assert.Equal(0f, MathUtil.Angle(MathUtil.FromEuler(0, 10, 0), turner.Rotation), 2);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), graphic.Color);
        Assert.False(Tween.IsTweening(graphic));
        Assert.False(Tween.IsTweening(turner));
    }

    [Fact]
    public void SteadyFramesAndPooledStartsAllocateNothing()
    {
        using var f = new TweenFixture();
        int ticks = 0;
        Action tick = () => ticks++;
        var boxes = new Box[50];
        for (int i = 0; i < boxes.Length; i++)
        {
            // Declared inside the loop so that each lambda pair captures its own box. These
            // closures are allocated during setup, before measuring starts.
            var box = boxes[i] = new Box();
            var tr = new GameObject("t" + i).Transform;
            tr.TweenPosition(new Vector3(i, 1, 0), 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo);
            new FakeGraphic().TweenColor(Color.Red, 0.7f).SetLoops(-1).SetEase(Ease.InOutSine);
            Tween.To(() => box.A, v => box.A = v, 1f, 0.3f).SetLoops(-1, LoopType.Yoyo).OnUpdate(tick);
            // The sequence lasts 0.2 + 0.05 = 0.25 s. The joined scale starts together with the
            // first tween, and the callback sits at 0.15 s, inside that tween.
            Tween.Sequence()
                .Append(Tween.To(() => box.B, v => box.B = v, 1f, 0.2f))
                .Join(tr.TweenScale(2f, 0.1f))
                .InsertCallback(0.15f, tick)
                .AppendInterval(0.05f)
                .SetLoops(-1, i % 2 == 0 ? LoopType.Restart : LoopType.Yoyo);
        }
        var starter = new GameObject("starter").Transform;
        f.Host.Step(30);
        // Warms up the path used below: a started and killed tween needs an Update to return to
        // the pool before it can be reused.
        for (int i = 0; i < 5; i++) { starter.TweenLocalPosition(Vector3.One, 1f).Kill(); f.Manager.Update(); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 300; frame++)
        {
            // Calls the manager directly instead of stepping the host, so the count covers the
            // tween work and not the rest of a frame.
            f.Manager.Update();
            if (frame % 10 == 0) starter.TweenLocalPosition(Vector3.One, 1f).Kill();
        }
        // Read before the asserts, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(ticks > 300);
        // 50 rounds of four top-level tweens: position, colour, box value and sequence. The tweens
        // inside sequences are not counted, and the killed ones are gone.
        Assert.Equal(200, f.Manager.ActiveCount);
    }
}
