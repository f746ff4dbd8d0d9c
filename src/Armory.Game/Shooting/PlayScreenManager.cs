using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Economy;
using Armory.Game.Flow;
using Armory.Game.Foundation;
using Armory.Game.Menus;
using Armory.Game.UI;

namespace Armory.Game.Shooting;

/// <summary>
/// The play screen: opened from the selection screen, it places the selected weapon, starts the camera
/// backdrop a moment into its show animation and offers the share group; its back button and the back
/// key return to the selection screen behind the fade.
/// </summary>
public sealed class PlayScreenManager : MainSceneScreen<PlayScreenManager>
{
    /// <summary>Run flag set each time the user leaves the play screen (the selection screen reads it).</summary>
    public const string NO_ADS_SHOW_KEY = "no_ads_show";

    /// <summary>The on-screen way back.</summary>
    public FlatButton? backButton;
    /// <summary>The coin counter's label, shown by the wallet.</summary>
    public Text? coinsLabel;
    /// <summary>Shown under the fire button for grenades.</summary>
    public GameObject? holdHint;

    [NonCloned] Action? _back, _onBackFade;
    [NonCloned] Action<FlatButton>? _backTap;
    [NonCloned] bool _bound;

    protected override void Start()
    {
        base.Start();
        if (backButton != null && !_bound)
        {
            backButton.ActionTap += _backTap ??= OnBackTap;
            _bound = true;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_bound && backButton != null && _backTap is not null) backButton.ActionTap -= _backTap;
    }

    /// <summary>Opens the screen on the selected weapon.</summary>
    public override void Init()
    {
        Enter(_back ??= Back);
        var controller = ShootController.Instance;
        if (controller != null) controller.InitWeapon();
        else Log.Error("There is no shoot controller for the play screen");
        if (holdHint != null) holdHint.SetActive(controller != null && controller.IsGrenade);
        var share = ShareController.Instance;
        if (share != null) share.CheckVideoAvailability();
        ShowCoins();
    }

    /// <summary>Back to the selection screen behind the fade (the start screen while there is none).</summary>
    public void Back()
    {
        var camera = DeviceCameraManager.Instance;
        if (camera != null) camera.Stop();
        Leave(_onBackFade ??= OnBackFade);
    }

    void OnBackFade()
    {
        GameStaticData.Set(NO_ADS_SHOW_KEY, true);
        MainSceneScreen? back = SelectionScreenManager.Instance;
        back ??= StartScreenManager.Instance;
        HandOver(back, "There is no screen to go back to from the play screen");
    }

    public override void OnEscape()
    {
        // An open fold-out is the top popup: the back key folds it in and the screen stays.
        if (screenTweens is PlayScreenTweens tweens && tweens.FoldIn())
        {
            Escape.Connect(this);
            return;
        }
        base.OnEscape();
    }

    void OnBackTap(FlatButton _) => Back();

    /// <summary>Closes the share group at once (a screen recording has started).</summary>
    public void HideShare()
    {
        if (screenTweens is PlayScreenTweens tweens) tweens.HideShare();
    }

    void ShowCoins()
    {
        if (coinsLabel == null) return;
        var texts = MoneyManager.Instance.currencyTexts;
        if (!texts.Contains(coinsLabel)) texts.Add(coinsLabel);
    }
}
