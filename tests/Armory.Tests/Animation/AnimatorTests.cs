using System.Numerics;
using Armory.Engine;
using Armory.Engine.Animation;
using Xunit;

namespace Armory.Tests.Animation;

[Collection("Engine")]
public sealed class AnimatorTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public AnimatorTests() => Time.MaximumDeltaTime = 10f; // large deltas are part of the tables

    public void Dispose() => _host.Dispose();

    /// <summary>Runs frames of the given lengths, numbered from 1 after the ones already run.</summary>
    int RunDeltas(float[] deltas)
    {
        int first = Time.FrameCount + 1;
        foreach (var d in deltas) _host.RunFrame(d);
        return first;
    }

    [Theory]
    // frame deltas; then, per event in clip order (OnShoot0 @0, Tick1 @.25, Tick2 @.5, Tick3 @.5, OnShootFinished @1),
    // the 1-based frame in which it must arrive
    [InlineData(new[] { 0.125f, 0.125f, 0.125f, 0.125f, 0.125f, 0.125f, 0.125f, 0.125f, 0.125f }, new[] { 1, 2, 4, 4, 8 })]
    [InlineData(new[] { 0.25f, 0.25f, 0.5f, 0.1f }, new[] { 1, 1, 2, 2, 3 })]
    [InlineData(new[] { 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f }, new[] { 1, 2, 3, 3, 5 })]
    [InlineData(new[] { 0.3f, 2f }, new[] { 1, 1, 2, 2, 2 })]
    [InlineData(new[] { 5f }, new[] { 1, 1, 1, 1, 1 })] // one frame passes every event and the end
    [InlineData(new[] { 0f, 0f, 0.6f, 0.4f }, new[] { 1, 3, 3, 3, 4 })] // zero-length frames enter but do not advance
    public void EventsArriveInTheFrameTheirTimeIsPassed(float[] deltas, int[] expectedFrames)
    {
        var gun = new Gun(Gun.ShootController(out _));
        gun.Animator.SetTrigger("Shoot");
        int first = RunDeltas(deltas);

        var calls = gun.Recorder.Calls;
        var expectedNames = new[] { "OnShoot0", "Tick1", "Tick2", "Tick3", "OnShootFinished0" };
        Assert.Equal(expectedNames, calls.Select(c => c.name + c.arg));
        Assert.Equal(expectedFrames, calls.Select(c => c.frame - first + 1));
        // After the end the animator is back in the default state, its trigger consumed.
        Assert.True(gun.Animator.IsInState("Idle"), gun.Animator.CurrentStateName);
        Assert.False(gun.Animator.GetBool("Shoot"));
    }

    [Fact]
    public void LeftoverTimeOfAFrameGoesOnInTheNextState()
    {
        var gun = new Gun(Gun.ShootController(out _));
        gun.Animator.SetTrigger("Shoot");
        _host.RunFrame(1.25f);
        var info = gun.Animator.GetCurrentAnimatorStateInfo();
        Assert.True(info.IsName("Idle"));
        Assert.Equal(0.25f, info.NormalizedTime, 4);
        // The slide is back where the return left it: the idle clip keys nothing, the defaults were written.
        Assert.Equal(Gun.SlideRest, gun.Slide.LocalPosition);
    }

    [Fact]
    public void LoopingClipFiresItsEventsOnEveryCycleEvenWithinOneFrame()
    {
        var loop = new AnimationClip("Spin", loop: true) { Length = 0.5f }
            .Event(0f, "Tick", 0)
            .Event(0.25f, "Tick", 1);
        var c = new AnimatorController();
        c.AddState("Spin", loop);
        var gun = new Gun(c);

        int first = RunDeltas(new[] { 0.125f, 0.125f, 0.125f, 0.125f }); // to 0.5: entry, 0.25, wrap at 0.5
        Assert.Equal(new[] { "Tick0" }, gun.Recorder.Names(first));
        Assert.Equal(new[] { "Tick1" }, gun.Recorder.Names(first + 1));
        Assert.Empty(gun.Recorder.Names(first + 2));
        Assert.Equal(new[] { "Tick0" }, gun.Recorder.Names(first + 3)); // the next cycle's start

        gun.Recorder.Calls.Clear();
        _host.RunFrame(1.125f); // 0 -> 1.125: ticks at .25, .5 (the next start), .75 and 1.0 (the next start)
        Assert.Equal(new[] { "Tick1", "Tick0", "Tick1", "Tick0" }, gun.Recorder.Names(Time.FrameCount));
        var info = gun.Animator.GetCurrentAnimatorStateInfo();
        Assert.Equal(3.25f, info.NormalizedTime, 4); // 1.625 s into a 0.5 s loop
    }

    [Fact]
    public void TriggersTakeTransitionsAndNonLoopingClipsReturn()
    {
        var idle = new AnimationClip("Idle", loop: true) { Length = 1f };
        var c = new AnimatorController("Rifle");
        c.AddState("Idle", idle).On("Reload", "Reload").On("Aim", "AimIn");
        c.AddState("Shoot", new AnimationClip("Shoot") { Length = 0.5f });
        c.AddState("Reload", new AnimationClip("Reload") { Length = 0.5f });
        c.AddState("AimIn", new AnimationClip("AimIn") { Length = 0.25f }).Then("AimIdle");
        c.AddState("AimIdle", new AnimationClip("AimIdle", loop: true) { Length = 1f }).On("Aim", "AimOut").On("Shoot", "AimShoot");
        c.AddState("AimShoot", new AnimationClip("AimShoot") { Length = 0.25f }).Then("AimIdle");
        c.AddState("AimOut", new AnimationClip("AimOut") { Length = 0.25f });
        c.AddAnyStateTransition("Shoot", "Shoot").CanTransitionToSelf = false;
        var gun = new Gun(c);
        var a = gun.Animator;
        _host.FixedDelta = 0.125f;

        _host.Step();
        Assert.True(a.IsInState("Idle"));

        // Reload is only reachable from Idle: set during a shot, it waits until the shot has returned.
        a.SetTrigger("Shoot");
        _host.Step();
        Assert.True(a.IsInState("Shoot"));
        a.SetTrigger("Reload");
        a.SetTrigger("Shoot"); // no transition from Shoot to itself: stays set, unused
        _host.Step();
        Assert.True(a.IsInState("Shoot"));
        Assert.True(a.GetBool("Reload"));
        _host.Step(3); // 0.5 s into the shot: it ends and returns to Idle, where both triggers are looked at again
        Assert.True(a.IsInState("Shoot"), a.CurrentStateName); // any-state transitions come first
        Assert.True(a.GetBool("Reload"));
        a.ResetTrigger("Reload");
        _host.Step(4);
        Assert.True(a.IsInState("Idle"), a.CurrentStateName);
        Assert.False(a.GetBool("Reload"));

        // Aim cycles through the aimed states; a shot while aimed returns to the aimed idle, not the default.
        a.SetTrigger("Aim");
        _host.Step();
        Assert.True(a.IsInState("AimIn"));
        _host.Step(2);
        Assert.True(a.IsInState("AimIdle"), a.CurrentStateName);
        a.SetTrigger("Shoot");
        _host.Step();
        Assert.True(a.IsInState("Shoot")); // from any state
        _host.Step(4);
        Assert.True(a.IsInState("Idle"), a.CurrentStateName);

        a.Play("AimIdle");
        Assert.True(a.IsInState("AimIdle"));
        a.SetTrigger("Aim");
        _host.Step();
        Assert.True(a.IsInState("AimOut"));
        _host.Step(2);
        Assert.True(a.IsInState("Idle"), a.CurrentStateName);
    }

    [Fact]
    public void ActiveKeysEasedPositionsAndDefaultsAfterTheReturn()
    {
        var reload = new AnimationClip("Reload")
            .Active("Arm/Magazine", (0f, true), (0.25f, false), (0.75f, true))
            .Position("Slide", t => t * t, (0f, Gun.SlideRest), (1f, Gun.SlideBack))
            .Euler("Arm", (0f, Vector3.Zero), (1f, new Vector3(0f, 0f, 360f)));
        var c = new AnimatorController();
        c.AddState("Idle", new AnimationClip("Idle", loop: true) { Length = 1f }).On("Reload", "Reload");
        c.AddState("Reload", reload);
        var gun = new Gun(c);
        var arm = gun.Magazine.Parent!;
        gun.Magazine.LocalPosition = new Vector3(0, -0.2f, 0);
        _host.FixedDelta = 0.125f;

        gun.Animator.SetTrigger("Reload");
        _host.Step(); // t = 0.125
        Assert.True(gun.Magazine.GameObject.ActiveSelf);
        _host.Step(); // 0.25: the key takes effect on its own time
        Assert.False(gun.Magazine.GameObject.ActiveSelf);
        _host.Step(2); // 0.5
        Assert.False(gun.Magazine.GameObject.ActiveSelf);
        // The ease shapes the segment: at half time the slide has moved a quarter of the way.
        Assert.True(Vector3.Distance(Vector3.Lerp(Gun.SlideRest, Gun.SlideBack, 0.25f), gun.Slide.LocalPosition) < 1e-5f);
        // Euler keys blend as angles: halfway through 0..360 about Z is a half turn.
        Assert.True(MathUtil.Angle(MathUtil.FromEuler(0, 0, 180), arm.LocalRotation) < 0.01f);
        _host.Step(2); // 0.75
        Assert.True(gun.Magazine.GameObject.ActiveSelf);

        gun.Animator.SetTrigger("Reload"); // ignored until Idle again; consumed there
        _host.Step(2); // 1.0: the clip ends and returns to Idle, which keys nothing: the defaults come back
        Assert.True(gun.Animator.IsInState("Reload")); // the trigger at the return re-entered it
        _host.Step(8);
        Assert.True(gun.Animator.IsInState("Idle"));
        Assert.Equal(Gun.SlideRest, gun.Slide.LocalPosition);
        Assert.True(MathUtil.Angle(Quaternion.Identity, arm.LocalRotation) < 0.01f);
        Assert.True(gun.Magazine.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0, -0.2f, 0), gun.Magazine.LocalPosition); // never keyed, never touched
    }

    [Fact]
    public void AnEventHandlerThatSetsATriggerIsHeardInTheSameFrameAtTheEndOfAClip()
    {
        var gun = new Gun(Gun.ShootController(out _));
        int bursts = 0;
        // Automatic fire: the end of a shot asks for the next one.
        gun.Recorder.OnCall = (name, _) =>
        {
            if (name == "OnShootFinished" && ++bursts < 3) gun.Animator.SetTrigger("Shoot");
        };
        gun.Animator.SetTrigger("Shoot");
        _host.RunFrame(0.4f);
        _host.RunFrame(0.7f); // ends shot 1 and, in the same frame, starts shot 2 with the 0.1 s left over
        int frame = Time.FrameCount;
        Assert.Equal(new[] { "Tick2", "Tick3", "OnShootFinished0", "OnShoot0" }, gun.Recorder.Names(frame));
        Assert.True(gun.Animator.IsInState("Shoot"));
        Assert.Equal(0.1f, gun.Animator.GetCurrentAnimatorStateInfo().NormalizedTime, 4);
        _host.RunFrame(3f); // shot 2 ends, shot 3 runs whole, and its end asks for nothing more
        Assert.Equal(3, gun.Recorder.Calls.Count(c => c.name == "OnShoot"));
        Assert.Equal(3, gun.Recorder.Calls.Count(c => c.name == "OnShootFinished"));
        Assert.True(gun.Animator.IsInState("Idle"));
    }

    [Fact]
    public void AHandlerThatSwitchesStateCutsTheRestOfTheOldClip()
    {
        var gun = new Gun(Gun.ShootController(out _));
        gun.Animator.Controller!.AddState("Other", new AnimationClip("Other").Event(0f, "OnReload", 7).Event(0.5f, "OnReload", 8));
        gun.Recorder.OnCall = (name, arg) => { if (name == "Tick" && arg == 1) gun.Animator.Play("Other"); };
        gun.Animator.SetTrigger("Shoot");
        _host.RunFrame(2f);
        // Tick 1 switched state: the shot's later events never fire; the new state's start events fire this frame.
        Assert.Equal(new[] { "OnShoot0", "Tick1", "OnReload7" }, gun.Recorder.Names(Time.FrameCount));
        _host.RunFrame(0.5f);
        Assert.Equal(new[] { "OnReload8" }, gun.Recorder.Names(Time.FrameCount));

        // A trigger set by an event in the middle of a clip is taken at the start of the next step.
        gun.Recorder.OnCall = (name, arg) => { if (name == "Tick" && arg == 1) gun.Animator.SetTrigger("Shoot"); };
        gun.Animator.Play("Idle");
        gun.Animator.SetTrigger("Shoot");
        _host.RunFrame(0.3f);
        Assert.True(gun.Animator.GetBool("Shoot"));
        _host.RunFrame(0.1f);
        Assert.False(gun.Animator.GetBool("Shoot"));
        Assert.Equal(0.1f, gun.Animator.GetCurrentAnimatorStateInfo().NormalizedTime, 4); // restarted
    }

    [Fact]
    public void EveryBehaviourOnTheObjectReceivesAndMissingOnesWarnOnce()
    {
        var clip = new AnimationClip("Loop", loop: true) { Length = 0.25f }
            .Event(0.1f, "OnShoot", 4)
            .Event(0.2f, "NobodyListens")
            .Position("Missing/Child", (0f, Vector3.One));
        var c = new AnimatorController();
        c.AddState("Loop", clip);
        using var log = new LogCapture();
        var gun = new Gun(c);
        var second = gun.Root.AddComponent<SecondReceiver>();
        // A behaviour on a child is not the animated object: it hears nothing.
        var childRecorder = gun.Slide.GameObject.AddComponent<EventRecorder>();

        _host.FixedDelta = 0.05f;
        _host.Step(50); // 10 loops
        Assert.Equal(10, gun.Recorder.Calls.Count(x => x.name == "OnShoot" && x.arg == 4));
        Assert.Equal(10, second.Shots);
        Assert.Empty(childRecorder.Calls);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("NobodyListens"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Missing/Child"));
    }

    [Fact]
    public void SteppingAndDeliveringEventsAllocatesNothing()
    {
        var gun = new Gun(Gun.ShootController(out _));
        var a = gun.Animator; // stepped by hand: a whole host frame may allocate in other systems
        void Cycle()
        {
            a.SetTrigger("Shoot");
            for (int i = 0; i < 12; i++) a.Evaluate(0.1f);
        }
        Cycle(); // warms the receiver cache and the bindings
        gun.Recorder.Calls.Clear();
        gun.Recorder.Calls.Capacity = 1000; // the recorder's own list must not grow inside the measure
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 20; k++) Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(100, gun.Recorder.Calls.Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void UpdateModeAndSpeedDecideHowFastTimeRuns()
    {
        var scaled = new Gun(Gun.ShootController(out _));
        var unscaled = new Gun(Gun.ShootController(out _));
        unscaled.Animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var fast = new Gun(Gun.ShootController(out _));
        fast.Animator.Speed = 2f;
        foreach (var g in new[] { scaled, unscaled, fast }) g.Animator.SetTrigger("Shoot");

        Time.TimeScale = 0f;
        _host.RunFrame(0.25f);
        Assert.Equal(0f, scaled.Animator.GetCurrentAnimatorStateInfo().NormalizedTime);
        Assert.Equal(0.25f, unscaled.Animator.GetCurrentAnimatorStateInfo().NormalizedTime, 4);
        Time.TimeScale = 1f;
        _host.RunFrame(0.25f);
        Assert.Equal(0.25f, scaled.Animator.GetCurrentAnimatorStateInfo().NormalizedTime, 4);
        Assert.Equal(0.5f, fast.Animator.GetCurrentAnimatorStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void ReactivationRestartsInTheDefaultStateAndClonesPlayOnTheirOwn()
    {
        var gun = new Gun(Gun.ShootController(out _));
        gun.Animator.SetTrigger("Shoot");
        _host.RunFrame(0.25f);
        Assert.True(gun.Animator.IsInState("Shoot"));

        var clone = EngineObject.Instantiate(gun.Root);
        var cloneAnimator = clone.GetComponent<Animator>()!;
        var cloneRecorder = clone.GetComponent<EventRecorder>()!;
        cloneRecorder.Calls.Clear(); // the record was copied with the fields
        Assert.Same(gun.Animator.Controller, cloneAnimator.Controller);
        _host.RunFrame(0.25f);
        Assert.True(cloneAnimator.IsInState("Idle"));
        Assert.Empty(cloneRecorder.Calls);
        // The clone's clip writes its own slide, not the original's.
        cloneAnimator.SetTrigger("Shoot");
        _host.RunFrame(0.125f); // the clone 0.125 s into its shot, the original 0.625 s into its own
        Assert.Equal(-0.1f, clone.Transform.Find("Slide")!.LocalPosition.Z, 5);
        Assert.Equal(-0.3f, gun.Slide.LocalPosition.Z, 5);

        gun.Animator.SetTrigger("Shoot");
        gun.Root.SetActive(false);
        gun.Root.SetActive(true);
        Assert.True(gun.Animator.IsInState("Idle"));
        Assert.False(gun.Animator.GetBool("Shoot"));
        _host.RunFrame(0.25f);
        Assert.True(gun.Animator.IsInState("Idle"));
    }

    [Fact]
    public void ConditionsOnBoolsIntsAndFloatsGateTransitions()
    {
        var c = new AnimatorController().AddBool("Loaded", true).AddInt("Mode").AddFloat("Heat");
        c.AddState("Idle", new AnimationClip("Idle", loop: true) { Length = 1f });
        c.AddState("Shoot", new AnimationClip("Shoot") { Length = 0.25f });
        c.AddState("Click", new AnimationClip("Click") { Length = 0.25f });
        c.AddState("Overheat", new AnimationClip("Overheat", loop: true) { Length = 1f });
        c.AddAnyStateTransition("Shoot", "Fire").When("Loaded", AnimatorConditionMode.If);
        c.AddAnyStateTransition("Click", "Fire").When("Loaded", AnimatorConditionMode.IfNot);
        c.GetState("Idle")!.AddTransition("Overheat").When("Heat", AnimatorConditionMode.Greater, 0.9f).When("Mode", AnimatorConditionMode.Equals, 2);
        var a = new Gun(c).Animator;
        _host.FixedDelta = 0.125f;

        a.SetTrigger("Fire");
        _host.Step();
        Assert.True(a.IsInState("Shoot"));
        _host.Step(2);
        a.SetBool("Loaded", false);
        a.SetTrigger("Fire");
        _host.Step();
        Assert.True(a.IsInState("Click"));
        _host.Step(2);
        Assert.True(a.IsInState("Idle"));

        // A transition without a trigger is taken as soon as all its conditions hold, and only then.
        a.SetFloat("Heat", 0.95f);
        _host.Step();
        Assert.True(a.IsInState("Idle"));
        a.SetInteger("Mode", 2);
        _host.Step();
        Assert.True(a.IsInState("Overheat"));

        using var log = new LogCapture();
        a.SetTrigger("NoSuchTrigger");
        a.SetTrigger("NoSuchTrigger");
        a.SetFloat("Loaded", 1f); // a bool, not a float
        Assert.Single(log.Lines, l => l.Text.Contains("NoSuchTrigger"));
        Assert.False(a.GetBool("Loaded"));
        Assert.Throws<ArgumentException>(() => c.AddState("Idle", null));
        Assert.Throws<ArgumentException>(() => c.AddAnyStateTransition("Idle").When("Undeclared", AnimatorConditionMode.If));
    }
}
