using Armory.Engine;

namespace Armory.Game.Foundation;

/// <summary>
/// Runs work on the thread pool and reports back on the main thread. The work must not touch engine
/// objects; what it hands over goes through the closure, read by the callback once the work is done.
/// </summary>
public static class AsyncUtility
{
    public enum AbortionCase
    {
        /// <summary>The work is never cancelled.</summary>
        Never = 0,
        /// <summary>The work is cancelled when a scene is unloaded, unless it has started already.</summary>
        OnSceneLoading = 1,
    }

    /// <summary>Where the work is started; tests hold it back to see a cancellation arrive first.</summary>
    internal static TaskScheduler Scheduler = TaskScheduler.Default;

    [ResetOnNewRun]
    static void ResetRun() => Scheduler = TaskScheduler.Default;

    /// <summary>
    /// Starts <paramref name="action"/> on a worker and returns at once. Back on the main thread
    /// <paramref name="onFail"/> follows an error, or a cancellation that came before the work started (the
    /// work then never runs); otherwise <paramref name="onComplete"/> follows. A cancellation that comes
    /// while the work runs does not stop it. An error of a callback is logged and goes no further.
    /// </summary>
    public static void Run(Action action, AbortionCase abortionCase = AbortionCase.Never, Action? onComplete = null, Action<Exception>? onFail = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        var main = RequireMainThread();
        var cancel = new CancellationTokenSource();
        Action<Scene>? onUnloaded = null;
        if (abortionCase == AbortionCase.OnSceneLoading)
        {
            onUnloaded = _ => cancel.Cancel();
            SceneManager.SceneUnloaded += onUnloaded;
        }
        Task.Factory.StartNew(action, cancel.Token, TaskCreationOptions.DenyChildAttach, Scheduler)
            .ContinueWith(work => main.Post(() =>
            {
                if (onUnloaded != null) SceneManager.SceneUnloaded -= onUnloaded;
                cancel.Dispose();
                if (work.IsFaulted) Callback(onFail, work.Exception!.GetBaseException());
                else if (work.IsCanceled) Callback(onFail, new OperationCanceledException("The work was cancelled by a scene change before it started."));
                else Callback(onComplete);
            }), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>
    /// Forever: <paramref name="asyncAction"/> on a worker, then <paramref name="beforeWait"/> on the main thread,
    /// then a pause of <paramref name="millisecondsWait"/> that blocks nothing. An error of either ends the
    /// repetition and is written to the error log; so does the end of the run.
    /// </summary>
    public static void Repeat(Action asyncAction, Action? beforeWait, int millisecondsWait)
    {
        ArgumentNullException.ThrowIfNull(asyncAction);
        var main = RequireMainThread();
        int wait = Math.Max(0, millisecondsWait);

        void Round()
        {
            if (!main.IsOpen) return;
            Task.Factory.StartNew(asyncAction, CancellationToken.None, TaskCreationOptions.DenyChildAttach, Scheduler)
                .ContinueWith(work => main.Post(() =>
                {
                    if (work.IsFaulted) { Stopped(work.Exception!.GetBaseException()); return; }
                    try { beforeWait?.Invoke(); }
                    catch (Exception e) { Stopped(e); return; }
                    Task.Delay(wait).ContinueWith(_ => Round(), TaskScheduler.Default);
                }), TaskScheduler.Default);
        }

        Round();
    }

    static MainThreadContext RequireMainThread()
        => MainThreadContext.Running ?? throw new InvalidOperationException("AsyncUtility needs a running engine: its callbacks run on the main thread.");

    static void Callback(Action? callback)
    {
        try { callback?.Invoke(); }
        catch (Exception e) { Log.Warning("AsyncUtility: the completion callback failed and was dropped: " + e.GetType().Name + ": " + e.Message); }
    }

    static void Callback(Action<Exception>? callback, Exception error)
    {
        try { callback?.Invoke(error); }
        catch (Exception e) { Log.Warning("AsyncUtility: the failure callback failed and was dropped: " + e.GetType().Name + ": " + e.Message); }
    }

    static void Stopped(Exception e)
        => Log.Error("AsyncUtility.Repeat stopped: " + e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace);
}
