using Armory.Engine;
using Armory.Game.Ads;
using Armory.Game.Audio;
using Armory.Game.Flow;
using Armory.Game.Foundation;
using Armory.Game.UI;

namespace Armory.Game.Menus;

/// <summary>
/// The shop screen, entered from the selection screen; its back button and the back key return there
/// through the fade. For now it is a panel with its title and the way back: the weapon tabs, lists and
/// unlocking come with the shop itself.
/// </summary>
public sealed class ShopScreenManager : EscapeBehaviour
{
    static ShopScreenManager? m_instance;

    public TweensGroup? screenTweens;
    public AudioComponent? screenLoop;
    public FlatButton? backButton;
    /// <summary>What the back key does; set to <see cref="Back"/> by <see cref="Init"/>.</summary>
    public Action? escapeAction;

    [NonCloned] Action? _back, _onBackFade;

    [ResetOnNewRun]
    static void ResetRun() => m_instance = null;

    /// <summary>The shop screen of the main scene, found on first use; null when there is none.</summary>
    public static ShopScreenManager? Instance => AutoInstance.Find(ref m_instance);

    protected override void Start()
    {
        if (screenTweens != null) screenTweens.Prepare();
    }

    protected override void OnDestroy()
    {
        Escape.Disconnect(this);
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    /// <summary>Enters the screen.</summary>
    public void Init()
    {
        Escape.Connect(this);
        escapeAction = _back ??= Back;
        AudioManager.StopAllMusic();
        if (screenLoop != null) screenLoop.Execute();
        if (screenTweens != null) screenTweens.Go();
    }

    /// <summary>Back to the selection screen behind the fade (also the back key).</summary>
    public void Back()
    {
        Escape.Disconnect(this);
        var onFade = _onBackFade ??= OnBackFade;
        var curtain = InterScreen.Instance;
        if (curtain != null) curtain.FadeAndUnfade(onFade, null);
        else onFade();
    }

    public override void OnEscape() => escapeAction?.Invoke();

    void OnBackFade()
    {
        if (screenTweens != null) screenTweens.Vanish();
        var selection = SelectionScreenManager.Instance;
        if (selection != null) selection.Init();
        else Log.Error("There is no selection screen to go back to");
        ScreenAds.ShowInterstitial(InterstitialType.Interstitial);
    }
}
