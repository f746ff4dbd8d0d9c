/*
 * Update starts the load through Init, then fills the slider until the minimum time has passed and
 * the load is done. After that it makes the loaded scene active and unloads the one active before.
 */
using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Game.Flow;

/// <summary>The loading scene: loads the main scene additively behind a slider held up for a minimum time.</summary>
public sealed class LoadingSceneBehaviour : Behaviour
{
    public const string IS_FIRST_MENU = "IS_FIRST_MENU";

    public int _nextSceneIndex = 2;
    public float _minFirstLoadingTime = 3f;
    public float _minSecondLoadingTime = 1f;
    public Slider? _loadingSlider;

    AsyncOperation? _loadingOperation;
    public float timer;
    public float timerMin;
    bool _switched;

    public AsyncOperation? LoadingOperation => _loadingOperation;

    public void Init()
    {
        if (_loadingOperation != null) return;
        // The key is written by StartScreenManager once the main scene first becomes active, so
        // until then the longer minimum applies.
        timerMin = PlayerPrefs.HasKey(IS_FIRST_MENU) ? _minSecondLoadingTime : _minFirstLoadingTime;
        _loadingOperation = SceneManager.LoadSceneAsync(_nextSceneIndex, LoadSceneMode.Additive);
        _loadingOperation.AllowSceneActivation = true;
        timer = 0f;
        SetSlider(0f);
    }

    protected override void Update()
    {
        if (_switched) return;
        Init();
        var op = _loadingOperation!;
        float t = timer;
        if (t < timerMin || !op.IsDone)
        {
            timer += Time.DeltaTime;
            if (t < timerMin) op.AllowSceneActivation = true;
            // Time and load progress each fill half: 1.5 s of 3 gives 0.25, progress 0.4 adds 0.2,
            // so the slider shows 0.45.
            float clock = timerMin > 0f ? Mathf.Clamp(timer / timerMin * 0.5f, 0f, 0.5f) : 0.5f;
            SetSlider(clock + op.Progress * 0.5f);
            return;
        }
        op.AllowSceneActivation = true;
        // Taken before SetActiveScene, or the unload below would hit the new scene.
        var loading = SceneManager.GetActiveScene();
        var next = SceneManager.GetSceneByBuildIndex(_nextSceneIndex);
        if (next != null) SceneManager.SetActiveScene(next);
        // Unloading is asynchronous, so this keeps later updates from switching again.
        _switched = true;
        SceneManager.UnloadSceneAsync(loading);
    }

    void SetSlider(float v)
    {
        if (_loadingSlider != null) _loadingSlider.Value = v;
    }
}
