/*
 * Runs iterator routines in slices between their yields. Start runs a routine up to its first real
 * wait; after that ResumeFrame and ResumeEndOfFrame each go over the active list, ask Ready
 * whether the stored wait is over, and let Step run on to the next wait. Stop only sets the
 * finished flag, and the next pass drops the routine from the list. Code inside a routine may
 * therefore start or stop routines while a pass is under way.
 */
using System.Collections;

namespace Armory.Engine;

/// <summary>Steps routines at their waits: per frame, at the end of the frame, after seconds or conditions.</summary>
internal sealed class RoutineScheduler
{
    readonly EngineRuntime _rt;
    readonly List<Routine> _active = new(128);
    /// <summary>
    /// Scratch copy of the active list for one pass; slots are cleared as they are read so that it
    /// keeps no routine alive.
    /// </summary>
    Routine[] _walk = new Routine[128];

    public RoutineScheduler(EngineRuntime rt) { _rt = rt; }

    public int Count => _active.Count;

    public void Start(Routine r)
    {
        // Added before the first step, so a routine that ends at once stays in the list, and in
        // Count, until the next pass.
        _active.Add(r);
        Step(r); // the first part runs at once, up to the first yield
    }

    public void Stop(Routine r)
    {
        if (r.Finished) return;
        r.Finished = true;
        r.Owner._routines?.Remove(r);
    }

    public void Clear()
    {
        for (int i = 0; i < _active.Count; i++) _active[i].Finished = true;
        _active.Clear();
    }

    public void ResumeFrame() => Resume(endOfFrame: false);
    public void ResumeEndOfFrame() => Resume(endOfFrame: true);

    void Resume(bool endOfFrame)
    {
        int n = _active.Count;
        if (n == 0) return;
        // Grows at least twofold: 129 routines give 256 slots, 300 give 300.
        if (_walk.Length < n) _walk = new Routine[Math.Max(n, _walk.Length * 2)];
        // Routines started during the walk are not in this copy, so this pass does not step them.
        _active.CopyTo(_walk);
        int frame = _rt.Time.FrameCount;
        for (int i = 0; i < n; i++)
        {
            var r = _walk[i];
            _walk[i] = null!;
            if (r.Finished) continue;
            bool waitsEnd = r.Wait is WaitForEndOfFrame;
            if (waitsEnd != endOfFrame) continue;
            if (!endOfFrame && r.LastStepFrame == frame) continue; // started or stepped this frame already
            if (!Ready(r)) continue;
            Step(r);
        }
        // Drop finished ones in place.
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (!r.Finished) _active[w++] = r;
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
    }

    bool Ready(Routine r)
    {
        switch (r.Wait)
        {
            case null: return true;
            case WaitForEndOfFrame: return true;
            // Game time stands still at time scale 0, and so does this wait; the small margin
            // absorbs rounding.
            case WaitForSeconds: return _rt.Time.GameTime >= r.WaitUntilTime - 1e-6;
            case WaitForSecondsRealtime: return _rt.Time.UnscaledTime >= r.WaitUntilTime - 1e-6;
            case WaitUntil wu: return Guard(r, wu.Condition, true);
            case WaitWhile ww: return !Guard(r, ww.Condition, false);
            case CustomYieldInstruction c: return !c.KeepWaiting;
            case Routine other: return other.Finished;
            default: return true;
        }
    }

    /// <summary>
    /// After an exception the routine is stopped, and onError is the answer that sends the caller
    /// on to Step's finished check.
    /// </summary>
    bool Guard(Routine r, Func<bool> f, bool onError)
    {
        try { return f(); }
        catch (Exception e) when (!_rt.RethrowExceptions)
        {
            _rt.ReportException(e, r.Owner);
            Stop(r);
            return onError;
        }
    }

    void Step(Routine r)
    {
        r.LastStepFrame = _rt.Time.FrameCount;
        while (true)
        {
            if (r.Finished) return;
            // Being disabled is not enough to end a routine here; its owner must also be
            // destroyed.
            if (!r.Owner.IsActiveAndEnabled && r.Owner._destroyed) { Stop(r); return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) when (!_rt.RethrowExceptions)
            {
                _rt.ReportException(e, r.Owner);
                Stop(r);
                return;
            }
            if (r.Finished) return; // stopped from inside
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { Stop(r); return; }
                continue; // the outer iterator goes on in the same frame
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    // The nested iterator starts in this same loop, without losing a frame.
                    r.Stack.Push(nested);
                    continue;
                case WaitForSeconds ws:
                    r.WaitUntilTime = _rt.Time.GameTime + ws.Seconds;
                    break;
                case WaitForSecondsRealtime wr:
                    r.WaitUntilTime = _rt.Time.UnscaledTime + wr.Seconds;
                    break;
                case WaitUntil wu:
                    r.Wait = y;
                    // A condition that already holds costs no frame.
                    if (Guard(r, wu.Condition, true)) continue;
                    return;
                case WaitWhile ww:
                    r.Wait = y;
                    if (!Guard(r, ww.Condition, false)) continue;
                    return;
                case Routine other when other.Finished:
                    continue;
            }
            // Null and unknown values also land here; Ready lets them pass in the next frame.
            r.Wait = y;
            return;
        }
    }
}
