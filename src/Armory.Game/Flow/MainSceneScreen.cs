using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Audio;
using Armory.Game.Foundation;
using Armory.Game.UI;

namespace Armory.Game.Flow;

/// <summary>
/// Base of the screens of the main scene: their shared fields, the entry and the leaving steps.
/// A new screen derives from <see cref="MainSceneScreen{TScreen}"/> (which gives it <c>Instance</c>),
/// writes its <see cref="Init"/> as <see cref="Enter"/> with its back-key action followed by its own
/// opening work, and leaves with <see cref="Leave"/>, whose callback (run behind the curtain) ends in
/// <see cref="HandOver"/> to the next screen's <see cref="Init"/>. A banner strip gets a
/// <see cref="BannerZone"/> in the layout and is kept in <see cref="bannerZone"/>.
/// </summary>
public abstract class MainSceneScreen : EscapeBehaviour
{
    /// <summary>The screen's show and hide animation.</summary>
    public TweensGroup? screenTweens;
    /// <summary>Music or sound started when the screen opens; optional.</summary>
    public AudioComponent? screenLoop;
    /// <summary>The strip kept free for the banner advertisement (its <see cref="BannerZone"/> sizes it).</summary>
    public RectTransform? bannerZone;
    /// <summary>What the back key does; set by <see cref="Init"/>.</summary>
    public Action? escapeAction;

    /// <summary>Opens the screen: at scene start or when another screen hands over to it.</summary>
    public abstract void Init();

    /// <summary>The screen starts hidden.</summary>
    protected override void Start()
    {
        if (screenTweens != null) screenTweens.Prepare();
    }

    protected override void OnDestroy() => Escape.Disconnect(this);

    public override void OnEscape() => escapeAction?.Invoke();

    /// <summary>
    /// The shared entry: join the back-key stack with <paramref name="backKey"/>, stop all music, start the
    /// screen's loop and show it (from its hidden layout first when <paramref name="prepareFirst"/>).
    /// </summary>
    protected void Enter(Action backKey, bool prepareFirst = false)
    {
        Escape.Connect(this);
        escapeAction = backKey;
        AudioManager.StopAllMusic();
        if (screenLoop != null) screenLoop.Execute();
        if (screenTweens == null) return;
        if (prepareFirst) screenTweens.Prepare();
        screenTweens.Go();
    }

    /// <summary>Leaves the back-key stack and runs <paramref name="onCovered"/> behind the curtain (at once without one).</summary>
    protected void Leave(Action onCovered)
    {
        Escape.Disconnect(this);
        var curtain = InterScreen.Instance;
        if (curtain != null) curtain.FadeAndUnfade(onCovered, null);
        else onCovered();
    }

    /// <summary>
    /// Behind the curtain: hides this screen, opens <paramref name="next"/> (logging <paramref name="whenMissing"/>
    /// when there is none) and, unless told not to, offers an interstitial.
    /// </summary>
    protected void HandOver(MainSceneScreen? next, string whenMissing, bool offerInterstitial = true)
    {
        if (screenTweens != null) screenTweens.Vanish();
        if (next != null) next.Init();
        else Log.Error(whenMissing);
        if (offerInterstitial) ScreenAds.ShowInterstitial(InterstitialType.Interstitial);
    }
}

/// <summary>A screen of the main scene with its <c>Instance</c>: found on first use, null when there is none.</summary>
public abstract class MainSceneScreen<TScreen> : MainSceneScreen where TScreen : MainSceneScreen<TScreen>
{
    static TScreen? m_instance;

    // Generic statics escape the reset registry's scan, so each screen type registers its own reset.
    static MainSceneScreen() => RunStatics.Register(() => m_instance = null);

    public static TScreen? Instance => AutoInstance.Find(ref m_instance);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }
}
