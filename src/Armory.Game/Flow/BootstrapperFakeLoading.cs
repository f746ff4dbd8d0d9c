/*
 * Fills the boot's slider over a fixed time, then calls the handler passed to Init, which starts
 * the run. The FakeLoading coroutine adds frame time to currentTimeWait and, past the stop point,
 * holds until the ad coordinator is initialised or the real-time limit runs out. It then resumes
 * from the same value, so a hold lengthens the whole run.
 */
using System.Collections;
using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Game.Flow;

/// <summary>The boot's progress bar: runs for a fixed time, holding at a stop point until ads are initialised.</summary>
public sealed class BootstrapperFakeLoading : Behaviour
{
    public Slider? _loadSlider;
    public float _fakeTimeValue = 2.5f;
    public float _stopTimeValue = 1.8f;
    /// <summary>Seconds of real time the bar holds at the stop point before it goes on without ads.</summary>
    public float _adsWaitTimeout = Bootstrapper.ADS_WAIT_TIMEOUT;

    public event Action? OnLoadNexSceneAction;

    public float currentTimeWait;
    public bool needWaitFunction = true;

    static readonly WaitForEndOfFrame s_endOfFrame = new();
    static readonly WaitForSecondsRealtime s_finalPause = new(0.1f);

    public void Init(Action onLoadNexSceneAction)
    {
        // Assigned, not added, so another Init replaces earlier handlers.
        OnLoadNexSceneAction = onLoadNexSceneAction;
        ChangeVisualLoad(0f);
        GameObject.SetActive(true);
        StartRoutine(FakeLoading());
    }

    public void ChangeVisualLoad(float value)
    {
        if (_loadSlider != null) _loadSlider.Value = value;
    }

    IEnumerator FakeLoading()
    {
        currentTimeWait = 0f;
        needWaitFunction = true;
        // Negative until the first held frame stores its real time.
        float holdStarted = -1f;
        while (true)
        {
            // Checked before the hold, so a stop point at or past the full time never holds, and a
            // full time of 0 ends here before the division below.
            if (!(currentTimeWait < _fakeTimeValue))
            {
                yield return s_finalPause;
                OnLoadNexSceneAction?.Invoke();
                yield break;
            }
            // Held frames leave currentTimeWait unchanged: with the defaults the bar rests just
            // above 1.8 / 2.5 = 72%.
            if (needWaitFunction && currentTimeWait > _stopTimeValue)
            {
                var ads = ScreenAds.Coordinator;
                needWaitFunction = !(ads != null && ads.IsInitialized);
                if (needWaitFunction)
                {
                    if (holdStarted < 0f) holdStarted = Time.UnscaledTime;
                    else if (Time.UnscaledTime - holdStarted >= _adsWaitTimeout)
                    {
                        Log.Warning("Ads were not initialized within " + _adsWaitTimeout + " s; going on without them");
                        needWaitFunction = false;
                    }
                }
                yield return s_endOfFrame;
                continue;
            }
            yield return s_endOfFrame;
            currentTimeWait += Time.DeltaTime;
            ChangeVisualLoad(currentTimeWait / _fakeTimeValue);
        }
    }
}
