/*
 * Plays the game through its menus with taps and then measures a scripted finger on the fire
 * button. Run owns a data folder that it deletes afterwards, and Measure does the rest: it writes
 * the preferences, starts the host, waits for each screen before tapping, and starts counting once
 * the weapon is ready. In each measured frame Finger picks at most one pointer action from the
 * buttons and the ammunition, and the host then runs. Finger's shot and reload counts, in turn,
 * tell Measure when the first shot and the steady state come.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Flow;
using Armory.Game.Menus;
using Armory.Game.Scenes;
using Armory.Game.Shooting;
using Armory.Game.UI;
using Armory.Platform;
using Armory.Platform.Fakes;

namespace Armory.Bench;

/// <summary>
/// The real game, headless: loading scene, start screen, selection and play screen with the catalogue's
/// automatic carbine remembered, then a finger that holds the fire button through each magazine, lifts
/// when it runs dry, taps reload and presses again. Measured from the first shot, so the first shot, the
/// first reload and everything a weapon does for the first time are in the figures; the steady state is
/// the stretch after the second reload.
/// </summary>
public static class FiringBench
{
    public const string RIFLE = "rifle_carbine";
    const float FRAME = 1f / 60f;
    /// <summary>
    /// Defaults to 900 frames, 15 seconds at 60 a second. Text that is not an integer makes the
    /// class fail to initialise, and setting the variable also turns on XAllocListener.
    /// </summary>
    static readonly int MEASURED_FRAMES = int.Parse(Environment.GetEnvironmentVariable("X_FRAMES") ?? "900");
    const int FIRST_FRAMES = 60;

    /// <summary>
    /// AllocatedBytesPerFrame covers only the steady stretch, while the mean and maximum times
    /// cover all measured frames.
    /// </summary>
    public readonly record struct Result(double AllocatedBytesPerFrame, double FirstSecondBytes, double MeanFrameMs, double MaxFrameMs,
        double FirstShotFrameMs, int Shots, int Reloads);

    sealed class Finger
    {
        public ShootController controller = null!;
        public bool onFire;
        /// <summary>
        /// Frame in which reload was pressed, or -1 when no reload is under way.
        /// </summary>
        public int reloadTap = -1;
        public int shots;
        public int reloads;

        public void Shot(int index)
        {
            if (index is 0 or 1) shots++;
        }

        /// <summary>What a player holding the trigger does this frame.</summary>
        public void Act(HeadlessHost host, int frame)
        {
            var fire = controller.buttonShoot!;
            var reload = controller.buttonReload!;
            var firePoint = Centre(fire);
            var reloadPoint = Centre(reload);
            // A press in frame 200 is released in 201, and from 202 the tap is forgotten once the
            // fire button is back. Returning here in each case leaves the next press of fire to a
            // later frame.
            if (reloadTap >= 0)
            {
                if (frame == reloadTap + 1) host.PointerUp(reloadPoint);
                if (fire.IsActive && frame > reloadTap + 1) reloadTap = -1;
                return;
            }
            if (onFire && !fire.IsActive)
            {
                host.PointerUp(firePoint);
                onFire = false;
                return;
            }
            if (!onFire && !fire.IsActive && reload.IsActive && controller.CurrentAmmo == 0)
            {
                host.PointerDown(reloadPoint);
                reloadTap = frame;
                // Counts presses, not finished reloads.
                reloads++;
                return;
            }
            if (!onFire && fire.IsActive)
            {
                host.PointerDown(firePoint);
                onFire = true;
            }
        }
    }

    /// <summary>
    /// Halfway between opposite corners, worked out anew on each call, so a button that moves is
    /// still hit.
    /// </summary>
    static Vector2 Centre(FlatButton button)
    {
        ((RectTransform)button.Transform).GetWorldCorners(out var bl, out _, out var tr, out _);
        return new Vector2((bl.X + tr.X) * 0.5f, (bl.Y + tr.Y) * 0.5f);
    }

    public static Result Run(bool print = true)
    {
        var data = Path.Combine(Path.GetTempPath(), "armory-bench-firing-" + Environment.ProcessId);
        try
        {
            return Measure(data, print);
        }
        finally
        {
            // The host was disposed when Measure ended, so the folder goes only after the game has
            // stopped, also when a run throws.
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    static Result Measure(string dataPath, bool print)
    {
        Directory.CreateDirectory(dataPath);
        // The carbine remembered, as the shop leaves it, and today's daily reward already taken.
        var today = DateTime.Now;
        // Has to be on disk before the host starts, so that it is in place when the game loads.
        File.WriteAllText(Path.Combine(dataPath, "prefs.json"),
            "{\"int\":{\"RewardDay\":0,\"DailyRewardDay\":" + today.Day + ",\"DailyRewardMonth\":" + today.Month + ",\"DailyRewardYear\":" + today.Year
            + "},\"float\":{},\"string\":{\"Last_Selected_Weapon\":\"" + RIFLE + "\"}}");
        GameSetup.MinLoadingTimeOverride = 0f;
        StartScreenManager.KeepLogging = true;
        using var host = new HeadlessHost(new EngineOptions
        {
            DataPath = dataPath,
            RethrowExceptions = true,
            Setup = GameSetup.Register,
            FirstScene = SceneIndices.LOADING_SCENE,
            ScreenWidth = 1920,
            ScreenHeight = 1080,
        }) { FixedDelta = FRAME };
        if (PlatformServices.Permissions is FakePermissionService permissions) permissions.NextAnswer = false;

        // The tap below needs all three: the loading scene gone, the play button active, and the
        // blinker no longer a raycast target that could take the tap instead.
        host.RunUntil(() => SceneManager.GetSceneByBuildIndex(SceneIndices.LOADING_SCENE) == null
            && StartScreenManager.Instance is { } s && ((StartScreenTweens)s.screenTweens!).playButton!.IsActive
            && !InterScreen.Instance!.blinker!.RaycastTarget, 1200, "start screen");
        host.RunUntil(() => Application.IsFocused, 120, "focus");
        // A player reads the menus for a few seconds, long enough for the code warm-up to finish.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!CodeWarmup.IsDone && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);
        host.Tap(Centre(((StartScreenTweens)StartScreenManager.Instance!.screenTweens!).playButton!));
        host.RunUntil(() => SelectionScreenManager.Instance is { } s && ((SelectionScreenTweens)s.screenTweens!).playButton!.IsActive
            && !InterScreen.Instance!.blinker!.RaycastTarget, 600, "selection screen");
        host.RunUntil(() => Application.IsFocused, 120, "focus");
        host.Tap(Centre(((SelectionScreenTweens)SelectionScreenManager.Instance!.screenTweens!).playButton!));
        host.RunUntil(() => PlayScreenManager.Instance is { } play && EscapeBehaviour.Escape.IsConnected(play)
            && !InterScreen.Instance!.blinker!.RaycastTarget, 600, "play screen");
        host.RunUntil(() => Application.IsFocused, 120, "focus");
        var controller = EngineObject.FindFirstObjectByType<ShootController>()!;
        host.RunUntil(() => controller.buttonShoot!.IsActive && MainWeapon.Instance != null, 600, "the carbine ready");

        var finger = new Finger { controller = controller };
        MainWeapon.Instance!.EventShoot += finger.Shot;

        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var xl = Environment.GetEnvironmentVariable("X_FRAMES") != null ? new XAllocListener() : null;
        var stats = new FrameStats(MEASURED_FRAMES);
        stats.BeginMeasure();
        // A steadyStart of 0 also means that the steady stretch has not begun.
        long firstSecond = 0, steadyStart = 0;
        int steadyFrames = 0, frame = 0;
        double firstShotMs = 0;
        for (int i = 0; i < MEASURED_FRAMES; i++)
        {
            finger.Act(host, frame++);
            int before = finger.shots;
            stats.FrameStart();
            host.RunFrame(host.FixedDelta);
            stats.FrameEnd();
            if (before == 0 && finger.shots > 0) firstShotMs = stats.Last;
            if (i == FIRST_FRAMES - 1) firstSecond = stats.AllocatedBytes;
            // The frame with the second reload press only sets the start; counting begins with the
            // next. If that is i = 400 of 900, frames 401 to 899 give 499 steady frames.
            if (finger.reloads >= 2 && steadyStart == 0) steadyStart = stats.AllocatedBytes;
            else if (steadyStart != 0) steadyFrames++;
        }
        if (finger.shots == 0) throw new InvalidOperationException("The carbine did not fire while measured.");
        // Also keeps the average below from dividing by zero.
        if (steadyFrames == 0) throw new InvalidOperationException("The carbine was not reloaded twice while measured.");
        // Percentile(100) is the slowest frame. It allocates a copy, but the steady bytes are read
        // first, as arguments are evaluated from left to right.
        var result = new Result((double)(stats.AllocatedBytes - steadyStart) / steadyFrames, firstSecond, stats.Mean, stats.Percentile(100),
            firstShotMs, finger.shots, finger.reloads);
        if (print)
        {
            FrameStats.Print("firing.alloc_bytes_per_frame", result.AllocatedBytesPerFrame);
            FrameStats.Print("firing.alloc_bytes_first_second", result.FirstSecondBytes);
            FrameStats.Print("firing.frame_ms_mean", result.MeanFrameMs);
            FrameStats.Print("firing.frame_ms_max", result.MaxFrameMs);
            FrameStats.Print("firing.first_shot_frame_ms", result.FirstShotFrameMs);
            FrameStats.Print("firing.shots", result.Shots);
            FrameStats.Print("firing.reloads", result.Reloads);
        }
        return result;
    }
}

/// <summary>
/// Prints a line to standard error for allocation events that the runtime reports, leaving the
/// figures on standard output alone.
/// </summary>
sealed class XAllocListener : System.Diagnostics.Tracing.EventListener
{
    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }
    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        // The runtime raises this event after roughly every 100 KB allocated, so the lines are
        // samples. The prefix match also takes names with a version suffix.
        if (e.EventName != null && e.EventName.StartsWith("GCAllocationTick") && e.PayloadNames != null)
        {
            int i = e.PayloadNames.IndexOf("TypeName");
            // The last number is how many lines the current stack trace has; a missing type name
            // prints as a question mark.
            Console.Error.WriteLine("XALLOC " + (i >= 0 ? e.Payload![i] : "?") + " thread " + e.OSThreadId + " " + Environment.StackTrace.Split('\n').Length);
        }
    }
}
