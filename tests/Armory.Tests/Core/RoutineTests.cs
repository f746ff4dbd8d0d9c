/*
 * Checks in which frame a waiting routine goes on and what ends it. The tests step a HeadlessHost
 * by hand, so time moves only with Step, and Runner records each event with its frame number. Time
 * and the host's world are static state, which is why the class sits in the "Engine" collection
 * and creates its host before any GameObject.
 */
using System.Collections;
using Armory.Engine;
using Xunit;

namespace Armory.Tests.Core;

[Collection("Engine")]
public class RoutineTests
{
    sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();
        public bool Flag;
        /// <summary>
        /// Entries look like "end@5", the event followed by the frame in which it was noted.
        /// </summary>
        public void Note(string s) => Log.Add(s + "@" + Time.FrameCount);
    }

    static IEnumerator Wait(Runner r, string kind)
    {
        r.Note("begin");
        switch (kind)
        {
            case "null": yield return null; break;
            case "end-of-frame": yield return new WaitForEndOfFrame(); break;
            case "seconds": yield return new WaitForSeconds(0.5f); break;
            case "realtime": yield return new WaitForSecondsRealtime(0.5f); break;
            case "until": yield return new WaitUntil(() => r.Flag); break;
            case "while": yield return new WaitWhile(() => !r.Flag); break;
            // Yields the enumerator itself, without StartRoutine; the outer routine goes on once
            // Inner has run out.
            case "nested": yield return Inner(r); break;
        }
        r.Note("end");
    }

    static IEnumerator Inner(Runner r)
    {
        r.Note("inner");
        yield return new WaitForSeconds(0.25f);
        yield return new WaitForSeconds(0.25f);
    }

    // Frames run at 0.1 s; the routine starts before frame 1; the flag is raised in frame 3.
    // Two waits in a row each end on a frame boundary, so the nested 0.25 + 0.25 ends in frame 6.
    [Theory]
    [InlineData("null", 1f, 1)]
    [InlineData("null", 0f, 1)]
    [InlineData("end-of-frame", 1f, 1)]
    [InlineData("seconds", 1f, 5)]
    [InlineData("seconds", 0f, -1)]
    [InlineData("realtime", 1f, 5)]
    [InlineData("realtime", 0f, 5)]
    [InlineData("until", 0f, 3)]
    [InlineData("while", 1f, 3)]
    [InlineData("nested", 1f, 6)]
    [InlineData("nested", 0f, -1)]
    public void Each_wait_resumes_in_its_frame(string kind, float timeScale, int expectedFrame)
    {
        using var host = new HeadlessHost { FixedDelta = 0.1f };
        var r = new GameObject("r").AddComponent<Runner>();
        // At scale 0 game time stands still, so WaitForSeconds never ends, while the realtime wait
        // still ends in frame 5 (5 * 0.1 s).
        Time.TimeScale = timeScale;
        r.StartRoutine(Wait(r, kind));
        // Twelve frames go well past the latest expected one, 6, so a missing "end" means the
        // routine is stuck and not merely late.
        for (int f = 1; f <= 12; f++)
        {
            if (f == 3) r.Flag = true;
            host.Step();
        }
        // Null when the routine never got there, which is what an expected frame of -1 stands for.
        var end = r.Log.FirstOrDefault(s => s.StartsWith("end@"));
        Assert.Equal(expectedFrame < 0 ? null : "end@" + expectedFrame, end);
    }

    [Fact]
    public void End_of_frame_resumes_after_late_update_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        var seen = new List<string>();
        // Started before the LateUpdate component exists, so "late" coming first cannot be
        // explained by the order of creation.
        r.StartRoutine(EndOfFrame(seen));
        var late = r.GameObject.AddComponent<LateProbe>();
        late.Seen = seen;
        host.Step();
        Assert.Equal(new[] { "late", "eof" }, seen.Take(2));
    }

    static IEnumerator EndOfFrame(List<string> seen)
    {
        yield return new WaitForEndOfFrame();
        seen.Add("eof");
    }

    sealed class LateProbe : Behaviour
    {
        public List<string> Seen = null!;
        protected override void LateUpdate() => Seen.Add("late");
    }

    [Fact]
    public void Stopping_and_deactivation_end_routines_but_disabling_does_not()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        int ticks = 0;
        // Counts one per resume, so an unchanged count means the routine no longer runs.
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }

        var a = r.StartRoutine(Tick());
        host.Step(2);
        r.StopRoutine(a);
        int after = ticks;
        host.Step(2);
        Assert.Equal(after, ticks);
        Assert.True(a.Finished);

        r.StartRoutine(Tick());
        r.Enabled = false;
        after = ticks;
        host.Step(2);
        Assert.True(ticks > after);

        // The routine from the disabling check is still alive here. Deactivating the object ends
        // it for good: activating the object again does not bring it back.
        r.Enabled = true;
        r.GameObject.SetActive(false);
        after = ticks;
        host.Step(2);
        Assert.Equal(after, ticks);
        r.GameObject.SetActive(true);
        host.Step(2);
        Assert.Equal(after, ticks);
    }

    [Fact]
    public void A_routine_waits_for_another_routine()
    {
        using var host = new HeadlessHost { FixedDelta = 0.1f };
        var r = new GameObject("r").AddComponent<Runner>();
        var inner = r.StartRoutine(Inner(r));
        // Yields the handle of a routine that is already running and waits for it to finish,
        // without running it a second time.
        IEnumerator Outer() { yield return inner; r.Note("outer-done"); }
        r.StartRoutine(Outer());
        host.Step(10);
        Assert.Contains("outer-done@6", r.Log); // each wait starts in the frame the previous one ended
    }

    [Fact]
    public void Huge_deltas_are_clamped_for_game_time_only()
    {
        using var host = new HeadlessHost { FixedDelta = 10f };
        host.Step();
        // The 10 s step reaches game time cut down to the maximum, while unscaled time takes it in
        // full. After the second step unscaled time is 20 although the scale is 0.
        Assert.Equal(Time.MaximumDeltaTime, Time.DeltaTime, 5);
        Assert.Equal(10f, Time.UnscaledDeltaTime, 5);
        Time.TimeScale = 0f;
        host.Step();
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(20f, Time.UnscaledTime, 4);
    }
}
