using System.Numerics;
using Armory.Engine;
using Armory.Engine.Tweening;
using Armory.Engine.UI;
using Armory.Game.Flow;
using Armory.Game.UI;

namespace Armory.Game.Shooting;

/// <summary>
/// The play screen's show and hide animation: the control groups slide in from the screen edges, the
/// share and settings groups fold out from their buttons, and while the fire button is held the
/// controls fade away so the weapon can be seen.
/// </summary>
public sealed class PlayScreenTweens : TweensGroup
{
    public const float SLIDE_DELAY = 0.1f;
    public const float SLIDE_TIME = 0.4f;
    /// <summary>When the backdrop starts into the show: sooner when no permission has to be asked.</summary>
    public const float CAMERA_START_GRANTED = 0.25f;
    public const float CAMERA_START_ASK = 0.5f;
    public const float FOLD_OPEN_TIME = 0.3f;
    public const float FOLD_CLOSE_TIME = 0.15f;
    /// <summary>Seconds of continuous fire before the top controls, then the bottom ones, fade away.</summary>
    public const float TOP_FADE_AFTER = 0.5f;
    public const float BOTTOM_FADE_AFTER = 1.0f;
    public const float FADE_OUT_TIME = 0.25f;
    public const float FADE_IN_TIME = 0.2f;

    public const float TOP_HIDDEN_Y = 100f;
    public const float SHARE_GROUP_HIDDEN_X = 150f;
    public const float SETTINGS_HIDDEN_X = 100f;
    public const float SETTINGS_GROUP_HIDDEN_Y = 150f;
    public const float SIDE_HIDDEN_X = -150f;
    public const float LOWER_SIDE_HIDDEN_X = -250f;
    public const float SHOOT_HIDDEN_X = 250f;

    public const int STATE_CLOSED = 0;
    public const int STATE_OPEN = 1;

    public GameObject? screenRoot;
    public RectTransform? groupTopLeft;
    public RectTransform? rectShare;
    /// <summary>The fold-out share group.</summary>
    public RectTransform? groupShare;
    public RectTransform? rectSettings;
    /// <summary>The fold-out settings group.</summary>
    public RectTransform? groupSettings;
    public RectTransform? rectLaser;
    public RectTransform? rectNvd;
    public RectTransform? rectAim;
    public RectTransform? rectReload;
    public RectTransform? rectAmmo;
    public RectTransform? rectShoot;
    /// <summary>State 0 closed, 1 open.</summary>
    public FlatButton? buttonShare;
    /// <summary>State 0 closed, 1 open.</summary>
    public FlatButton? buttonSettings;
    /// <summary>The fire button.</summary>
    public FlatButton? buttonShoot;
    /// <summary>Every top control.</summary>
    public CanvasGroup? allTopGroup;
    /// <summary>Every bottom control, the fire button among them.</summary>
    public CanvasGroup? allBottomGroup;
    /// <summary>Drawn over the 3D view by the other screens (the menus' backdrop); put away while this screen shows.</summary>
    public GameObject? menuBackdrop;

    [NonCloned] bool _bound;
    [NonCloned] Action<FlatButton>? _shareToggle, _settingsToggle, _fireReleased;
    [NonCloned] Action<FlatButton, float>? _fireHeld;
    [NonCloned] Action? _startCamera;

    protected override void Start()
    {
        if (_bound) return;
        _bound = true;
        if (buttonShare != null) buttonShare.ActionTap += _shareToggle ??= ShareToggle;
        if (buttonSettings != null) buttonSettings.ActionTap += _settingsToggle ??= SettingsToggle;
        // Beside the shoot controller's own handlers of the same button.
        if (buttonShoot != null)
        {
            buttonShoot.ActionHold += _fireHeld ??= FireHeld;
            buttonShoot.ActionRelease += _fireReleased ??= FireReleased;
        }
    }

    protected override void OnDestroy()
    {
        if (!_bound) return;
        if (buttonShare != null && _shareToggle is not null) buttonShare.ActionTap -= _shareToggle;
        if (buttonSettings != null && _settingsToggle is not null) buttonSettings.ActionTap -= _settingsToggle;
        if (buttonShoot != null)
        {
            if (_fireHeld is not null) buttonShoot.ActionHold -= _fireHeld;
            if (_fireReleased is not null) buttonShoot.ActionRelease -= _fireReleased;
        }
    }

    public override void Prepare() => Vanish();

    public override void Go()
    {
        Tween.KillTweensOf(this);
        if (screenRoot != null) screenRoot.SetActive(true);
        if (menuBackdrop != null) menuBackdrop.SetActive(false);

        var s = Tween.Sequence();
        SlideY(s, groupTopLeft);
        SlideY(s, rectShare);
        SlideX(s, rectSettings);
        SlideX(s, rectLaser);
        SlideX(s, rectNvd);
        SlideX(s, rectAim);
        SlideX(s, rectAmmo);
        SlideX(s, rectReload);
        SlideX(s, rectShoot);
        var camera = DeviceCameraManager.Instance;
        float cameraAt = camera != null && camera.IsAllowedByDevice ? CAMERA_START_GRANTED : CAMERA_START_ASK;
        s.InsertCallback(cameraAt, _startCamera ??= StartCamera);
        s.SetTarget(this);
    }

    static void SlideY(Sequence s, RectTransform? rect)
    {
        if (rect != null) s.Insert(SLIDE_DELAY, rect.TweenAnchoredY(0f, SLIDE_TIME).SetEase(Ease.OutQuad));
    }

    static void SlideX(Sequence s, RectTransform? rect)
    {
        if (rect != null) s.Insert(SLIDE_DELAY, rect.TweenAnchoredX(0f, SLIDE_TIME).SetEase(Ease.OutQuad));
    }

    static void StartCamera()
    {
        var camera = DeviceCameraManager.Instance;
        if (camera != null) camera.Play();
    }

    public override void Vanish()
    {
        Tween.KillTweensOf(this);
        if (screenRoot != null) screenRoot.SetActive(false);
        if (menuBackdrop != null) menuBackdrop.SetActive(true);

        Place(groupTopLeft, new Vector2(0f, TOP_HIDDEN_Y));
        Place(rectShare, new Vector2(0f, TOP_HIDDEN_Y));
        Place(groupShare, new Vector2(SHARE_GROUP_HIDDEN_X, 0f));
        Place(rectSettings, new Vector2(SETTINGS_HIDDEN_X, 0f));
        Place(groupSettings, new Vector2(0f, SETTINGS_GROUP_HIDDEN_Y));
        Place(rectLaser, new Vector2(SIDE_HIDDEN_X, 0f));
        Place(rectNvd, new Vector2(SIDE_HIDDEN_X, 0f));
        Place(rectAim, new Vector2(SIDE_HIDDEN_X, 0f));
        Place(rectReload, new Vector2(LOWER_SIDE_HIDDEN_X, 0f));
        Place(rectAmmo, new Vector2(LOWER_SIDE_HIDDEN_X, 0f));
        Place(rectShoot, new Vector2(SHOOT_HIDDEN_X, 0f));

        if (buttonSettings != null)
        {
            buttonSettings.State = STATE_CLOSED;
            buttonSettings.IsTapped = false;
        }
        if (buttonShare != null) buttonShare.State = STATE_CLOSED;

        ResetAlpha(allTopGroup);
        ResetAlpha(allBottomGroup);

        var weapon = MainWeapon.Instance;
        var controller = ShootController.Instance;
        if (controller != null) controller.AlignCameraPos(weapon != null ? weapon.defaultCamPosition : null, false);
        if (weapon != null) Foundation.GameObjectExtensions.Destroy(weapon.GameObject);
    }

    static void Place(RectTransform? rect, Vector2 hidden)
    {
        if (rect == null) return;
        Tween.KillTweensOf(rect);
        rect.AnchoredPosition = hidden;
    }

    static void ResetAlpha(CanvasGroup? group)
    {
        if (group == null) return;
        Tween.KillTweensOf(group);
        group.Alpha = 1f;
    }

    /// <summary>Closes the share group at once (a screen recording has started).</summary>
    public void HideShare()
    {
        if (buttonShare != null) buttonShare.State = STATE_CLOSED;
        if (groupShare == null) return;
        Tween.KillTweensOf(groupShare);
        groupShare.AnchoredPosition = new Vector2(SHARE_GROUP_HIDDEN_X, 0f);
    }

    /// <summary>Folds in the share group and the settings row where open (or opening); false when both were closed.</summary>
    public bool FoldIn()
    {
        bool folded = false;
        if (buttonShare != null && buttonShare.State == STATE_OPEN) { ShareToggle(buttonShare); folded = true; }
        if (buttonSettings != null && buttonSettings.State == STATE_OPEN) { SettingsToggle(buttonSettings); folded = true; }
        return folded;
    }

    /// <summary>A tap on the share button folds its group out or back.</summary>
    public void ShareToggle(FlatButton button)
    {
        if (groupShare == null) return;
        if (button.State == STATE_OPEN)
        {
            button.State = STATE_CLOSED;
            groupShare.TweenAnchoredX(SHARE_GROUP_HIDDEN_X, FOLD_CLOSE_TIME).SetEase(Ease.Linear);
        }
        else if (button.State == STATE_CLOSED)
        {
            button.State = STATE_OPEN;
            groupShare.TweenAnchoredX(0f, FOLD_OPEN_TIME).SetEase(Ease.OutQuad);
        }
    }

    /// <summary>A tap on the settings button folds its group out or back.</summary>
    public void SettingsToggle(FlatButton button)
    {
        if (groupSettings == null) return;
        if (button.State == STATE_OPEN)
        {
            button.State = STATE_CLOSED;
            groupSettings.TweenAnchoredY(SETTINGS_GROUP_HIDDEN_Y, FOLD_CLOSE_TIME).SetEase(Ease.Linear);
        }
        else if (button.State == STATE_CLOSED)
        {
            button.State = STATE_OPEN;
            groupSettings.TweenAnchoredY(0f, FOLD_OPEN_TIME).SetEase(Ease.OutQuad);
        }
    }

    /// <summary>Every frame of a held fire button: the top controls go after half a second, the bottom ones after a second.</summary>
    public void FireHeld(FlatButton button, float seconds)
    {
        if (seconds > TOP_FADE_AFTER) FadeAway(allTopGroup);
        if (seconds > BOTTOM_FADE_AFTER) FadeAway(allBottomGroup);
    }

    static void FadeAway(CanvasGroup? group)
    {
        if (group == null || group.Alpha != 1f || Tween.IsTweening(group)) return;
        group.TweenAlpha(0f, FADE_OUT_TIME).SetEase(Ease.Linear);
    }

    /// <summary>Lifting the finger brings back whatever faded, from where it got to.</summary>
    public void FireReleased(FlatButton button)
    {
        Return(allTopGroup);
        Return(allBottomGroup);
    }

    static void Return(CanvasGroup? group)
    {
        if (group == null || group.Alpha >= 1f) return;
        Tween.KillTweensOf(group);
        group.TweenAlpha(1f, FADE_IN_TIME).SetEase(Ease.OutQuad);
    }
}
