using System.Collections;
using Armory.Engine;
using Armory.Game.Audio;
using Armory.Game.Foundation;
using Armory.Game.UI;

namespace Armory.Game.Flow;

/// <summary>
/// Moves from scene to scene: preloads scenes by build index with their activation held back and switches
/// to them behind the curtain, logging the loading time. The screens of the main scene do not use it; scene
/// layouts may bind its operations to buttons.
/// </summary>
public class ScreenManager : EscapeBehaviour
{
    /// <summary>The progress at which a load held back from activation is complete.</summary>
    public const float LOADING_COMPLETE = 0.9f;

    static ScreenManager? m_instance;
    static Dictionary<int, AsyncOperation>? m_hashLoading;

    /// <summary>Invoked with the build index after a scene's preloading has been started.</summary>
    public Action<int>? OnPrepareScreen;
    /// <summary>The curtain has covered the screen, or there is no curtain.</summary>
    public bool fadeComplete;

    [NonCloned] Scene? m_thisScene;

    [ResetOnNewRun]
    static void ResetRun()
    {
        m_instance = null;
        m_hashLoading = null;
    }

    /// <summary>The manager of the loaded scenes, or null when there is none.</summary>
    public static ScreenManager? Instance => AutoInstance.Find(ref m_instance);

    /// <summary>Scenes being preloaded, by build index.</summary>
    public static Dictionary<int, AsyncOperation> HashLoading => m_hashLoading ??= new Dictionary<int, AsyncOperation>();

    /// <summary>The scene holding this manager, fixed on first use.</summary>
    public Scene ThisScene => m_thisScene ??= GameObject.Scene;

    /// <summary>Starts loading the scene in the background, once per index; it activates only when moved to.</summary>
    public void PrepareScreen(int buildIndex, LoadSceneMode loadSceneMode)
    {
        if (HashLoading.ContainsKey(buildIndex)) return;
        var op = SceneManager.LoadSceneAsync(buildIndex, loadSceneMode);
        op.AllowSceneActivation = false;
        HashLoading[buildIndex] = op;
        OnPrepareScreen?.Invoke(buildIndex);
    }

    public void PrepareScreenNext() => PrepareScreen(ThisScene.BuildIndex + 1, LoadSceneMode.Single);

    /// <summary>Switches to the scene behind the curtain; <paramref name="needInterstitialAds"/> is not used.</summary>
    public void MoveToScreen(int buildIndex, bool needInterstitialAds)
    {
        int own = ThisScene.BuildIndex;
        HashLoading.Remove(own);
        if (buildIndex == own)
        {
            Log.Error("Moving to the same screen");
            return;
        }
        PrepareScreen(buildIndex, LoadSceneMode.Single);
        var curtain = InterScreen.Instance;
        fadeComplete = curtain == null;
        StartRoutine(WaitForLoading(buildIndex));
        if (curtain != null)
            curtain.Fade(() =>
            {
                // Makes no manager when there is none.
                AudioManager.StopSounds();
                fadeComplete = true;
            });
    }

    /// <summary>The next scene after the active one, skipping this manager's own scene.</summary>
    public void MoveToScreenNext(bool needInterstitialAds)
    {
        int a = SceneManager.GetActiveScene().BuildIndex, t = ThisScene.BuildIndex;
        MoveToScreen(t == a + 1 ? a + 2 : a + 1, needInterstitialAds);
    }

    /// <summary>The scene before the active one, skipping this manager's own scene.</summary>
    public void MoveToScreenPrevious(bool needInterstitialAds)
    {
        int a = SceneManager.GetActiveScene().BuildIndex, t = ThisScene.BuildIndex;
        MoveToScreen(t == a - 1 ? a - 2 : a - 1, needInterstitialAds);
    }

    /// <summary>Waits for the preload to finish and the curtain to cover, then lets the scene activate.</summary>
    public IEnumerator WaitForLoading(int buildIndex)
    {
        if (!HashLoading.TryGetValue(buildIndex, out var op)) yield break;
        long started = DateTime.Now.Ticks / 10000;
        Log.Info("Waiting for loading of scene " + buildIndex);
        while (op.Progress != LOADING_COMPLETE) yield return null;
        Log.Info("SCENE: Loading time: " + (DateTime.Now.Ticks / 10000 - started) + " ms.");
        while (!fadeComplete) yield return null;
        HashLoading.Remove(buildIndex);
        op.AllowSceneActivation = true;
        while (!op.IsDone) yield return null;
    }
}
