/*
 * Checks how background work reports back: the work runs on a worker thread, while its completion
 * or failure callback runs on the main thread during a frame of the host. Tests therefore start
 * work, then step the host in a loop until a callback has left its mark in a captured variable. A
 * scheduler that holds tasks back, and events that stop work midway, fix the order of work and
 * scene changes where chance would otherwise decide it. The host, scenes and scheduler are shared
 * static state, hence the common xUnit collection.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Armory.Engine;
using Armory.Game.Foundation;
using Xunit;
using static Armory.Game.Foundation.AsyncUtility;

namespace Armory.Tests.Game.Foundation;

[Collection("Engine")]
public sealed class AsyncUtilityTests
{
    static void Scenes()
    {
        SceneManager.Register(0, "First", _ => new GameObject("first"));
        SceneManager.Register(1, "Second", _ => new GameObject("second"));
    }

    static HeadlessHost Host() => new(new EngineOptions { Setup = Scenes, FirstScene = 0, RethrowExceptions = true });

    static void WaitFor(HeadlessHost host, Func<bool> condition, string what)
    {
        // The limit is five seconds of real time, not frames, because the workers run
        // independently of the host's clock. Each turn steps the host, which delivers waiting
        // callbacks, then sleeps briefly to let the workers run.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 5) throw new TimeoutException(what + " did not happen");
            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Holds the work back until released, so a scene change can come first.</summary>
    sealed class HeldScheduler : TaskScheduler
    {
        readonly ConcurrentQueue<Task> _held = new();
        protected override void QueueTask(Task task) => _held.Enqueue(task);
        /// <summary>
        /// Refusing to run inline keeps a task in the queue until Release, whatever thread asks for
        /// it.
        /// </summary>
        protected override bool TryExecuteTaskInline(Task task, bool previouslyQueued) => false;
        protected override IEnumerable<Task> GetScheduledTasks() => _held.ToArray();
        public int Held => _held.Count;
        /// <summary>
        /// Tasks go to pool threads, so the work still runs off the main thread. For a task
        /// cancelled while it was held, TryExecuteTask does not call its delegate.
        /// </summary>
        public void Release() { while (_held.TryDequeue(out var t)) ThreadPool.QueueUserWorkItem(_ => TryExecuteTask(t)); }
    }

    [Fact]
    public void Work_runs_on_a_worker_and_its_completion_on_the_main_thread_during_a_frame()
    {
        using var host = Host();
        host.Step();
        int main = Environment.CurrentManagedThreadId;
        int worker = -1, completedOn = -1;
        bool inFrame = false;
        string? result = null, handed = null;

        Run(() => { worker = Environment.CurrentManagedThreadId; handed = "ready"; }, AbortionCase.Never,
            () => { completedOn = Environment.CurrentManagedThreadId; inFrame = host.Runtime.InFrame; result = handed; },
            _ => Assert.Fail("no failure expected"));

        // Waiting on the result is enough, as the completion sets it last, after the thread and
        // frame marks.
        WaitFor(host, () => result != null, "the completion");
        Assert.NotEqual(main, worker);
        Assert.Equal(main, completedOn);
        Assert.True(inFrame);
        Assert.Equal("ready", result);
    }

    [Fact]
    public void An_error_of_the_work_reaches_only_the_failure_and_an_error_of_a_callback_stops_nothing()
    {
        using var host = Host();
        using var log = new LogCapture();
        host.Step();
        Exception? failed = null;
        bool completed = false;
        Run(() => throw new InvalidDataException("bad file"), AbortionCase.Never, () => completed = true, e => failed = e);
        WaitFor(host, () => failed != null, "the failure");
        Assert.IsType<InvalidDataException>(failed);
        Assert.False(completed);

        bool after = false;
        // No failure callback is given here, and the error comes from the completion and not the
        // work, so the log is the only place to see it.
        Run(() => { }, AbortionCase.Never, () => throw new InvalidOperationException("callback broke"));
        Run(() => { }, AbortionCase.Never, () => after = true);
        // The two pieces of work finish in either order; the broken callback is logged and the other still runs.
        WaitFor(host, () => after && log.Contains("callback broke"), "both completions");
        host.Step(3);
        Assert.True(host.IsRunning);
    }

    [Fact]
    public void A_scene_change_before_the_work_starts_cancels_it_and_one_while_it_runs_does_not()
    {
        using var host = Host();
        host.Step();
        var held = new HeldScheduler();
        // Must be set before Run, so that both pieces of work below land in the held queue.
        Scheduler = held;

        // Not started yet: the work never runs.
        bool ran = false, completed = false;
        Exception? failed = null;
        Run(() => ran = true, AbortionCase.OnSceneLoading, () => completed = true, e => failed = e);
        // Never-cancelled work is untouched by the same scene change.
        bool steadyDone = false;
        Run(() => { }, AbortionCase.Never, () => steadyDone = true);
        // The order matters: the scene changes while both tasks are still held, and only then are
        // they released. The first is cancelled and the second runs as usual.
        SceneManager.LoadScene(1);
        host.Step(2);
        held.Release();
        WaitFor(host, () => failed != null && steadyDone, "the cancellation");
        Assert.IsType<OperationCanceledException>(failed);
        Assert.False(ran);
        Assert.False(completed);

        // Already running: it finishes and counts as completed.
        Scheduler = TaskScheduler.Default;
        using var started = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        bool finished = false;
        failed = null;
        Run(() => { started.Set(); gate.Wait(5000); }, AbortionCase.OnSceneLoading, () => finished = true, e => failed = e);
        // Without this wait the scene could change before the worker had begun, which would be the
        // cancelled case again.
        Assert.True(started.Wait(5000));
        SceneManager.LoadScene(0);
        host.Step(2);
        // The work is let go only after the scene change, so it was certainly running throughout;
        // its own wait ends after 5 s at the latest, so a failed test leaves no thread blocked.
        gate.Set();
        WaitFor(host, () => finished || failed != null, "the end of the running work");
        Assert.True(finished);
        Assert.Null(failed);
    }

    [Fact]
    public void Repeat_goes_round_with_its_pause_until_an_error_ends_it()
    {
        using var host = Host();
        using var log = new LogCapture();
        host.Step();
        int main = Environment.CurrentManagedThreadId;
        int rounds = 0, beforeWaitOffMain = 0, worked = 0;
        var clock = Stopwatch.StartNew();
        Repeat(() =>
        {
            // The count is raised on worker threads, hence Interlocked. Calls 1 to 3 pass and call
            // 4 throws, so the callback below runs three times.
            if (Interlocked.Increment(ref worked) == 4) throw new IOException("ping broke");
        }, () =>
        {
            if (Environment.CurrentManagedThreadId != main) beforeWaitOffMain++;
            rounds++;
        }, 30);

        WaitFor(host, () => log.Contains("ping broke"), "the end of the repetition");
        // Three full rounds, each followed by a 30 ms pause, before the fourth piece of work broke.
        Assert.Equal(3, rounds);
        // Three pauses of 30 ms make at least 90 ms; there is no upper limit, because a busy
        // machine may take longer.
        Assert.True(clock.ElapsedMilliseconds >= 90);
        Assert.Equal(0, beforeWaitOffMain);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("ping broke"));
        // More than three pauses long, so a repetition that had survived the error would show up
        // as a fifth call.
        Thread.Sleep(100);
        host.Step(5);
        Assert.Equal(4, worked);
    }
}
