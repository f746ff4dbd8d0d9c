using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.UI;

namespace Armory.Game.Shooting;

/// <summary>
/// The desktop's keys and mouse on the play screen, through the same buttons a finger presses (so every
/// rule of the buttons holds): Space, or the left button on the 3D view where no control is, fires (held
/// for automatic fire and a grenade's strength); R reloads; A aims; L switches the laser; N cycles night
/// vision; P takes a photo. A gamepad does the same: the right trigger fires, the left trigger aims, X
/// reloads, Y switches the laser, either shoulder button cycles night vision and Start opens the settings.
/// A key presses its button when it goes down and lets go when it comes up. The
/// keys answer only while the play screen is the top of the back-key stack, so not during its fade or
/// under a popup.
/// </summary>
public sealed class PlayScreenKeys : Behaviour
{
    public const KeyCode FIRE_KEY = KeyCode.Space;
    public const KeyCode RELOAD_KEY = KeyCode.R;
    public const KeyCode AIM_KEY = KeyCode.A;
    public const KeyCode LASER_KEY = KeyCode.L;
    public const KeyCode NIGHT_VISION_KEY = KeyCode.N;
    public const KeyCode PHOTO_KEY = KeyCode.P;
    public const KeyCode PAD_FIRE = KeyCode.GamepadRightTrigger;
    public const KeyCode PAD_AIM = KeyCode.GamepadLeftTrigger;
    public const KeyCode PAD_RELOAD = KeyCode.GamepadX;
    public const KeyCode PAD_LASER = KeyCode.GamepadY;
    public const KeyCode PAD_NIGHT_VISION = KeyCode.GamepadRightShoulder;
    public const KeyCode PAD_NIGHT_VISION_ALT = KeyCode.GamepadLeftShoulder;
    public const KeyCode PAD_SETTINGS = KeyCode.GamepadStart;
    /// <summary>The pointer of the mouse's left button.</summary>
    public const int MOUSE_POINTER = 0;

    public PlayScreenManager? screen;
    public FlatButton? buttonShoot;
    public FlatButton? buttonReload;
    public FlatButton? buttonAim;
    public FlatButton? buttonLaser;
    public FlatButton? buttonNvd;
    public FlatButton? buttonPhoto;
    public FlatButton? buttonSettings;

    [NonCloned] bool _fireByKey, _fireByMouse;
    [NonCloned] FlatButton? _reloadHeld, _aimHeld, _laserHeld, _nvdHeld, _photoHeld, _settingsHeld;
    [NonCloned] PointerEventData? _pointer;

    bool Listening => screen != null && EscapeBehaviour.Escape.IsConnected(screen);

    protected override void Update()
    {
        // Space is the fire key here, not a press of the focused control.
        var focus = FocusNavigator.Current;
        if (focus != null) focus.SpacePresses = !Listening;
        if (!Listening)
        {
            LetGoOfAll();
            return;
        }

        // A press and lift within one frame still fires once: the lift is seen the frame after.
        bool wasFiring = _fireByKey || _fireByMouse;
        if (!_fireByKey && (Input.GetKeyDown(FIRE_KEY) || Input.GetKeyDown(PAD_FIRE))) _fireByKey = true;
        else if (_fireByKey && !Input.GetKey(FIRE_KEY) && !Input.GetKey(PAD_FIRE)) _fireByKey = false;
        if (!_fireByMouse && MousePressedOnView()) _fireByMouse = true;
        else if (_fireByMouse && !MouseHeld()) _fireByMouse = false;
        bool firing = _fireByKey || _fireByMouse;
        if (firing && !wasFiring) PressButton(buttonShoot);
        else if (!firing && wasFiring) ReleaseButton(buttonShoot);

        Follow(RELOAD_KEY, PAD_RELOAD, KeyCode.None, buttonReload, ref _reloadHeld);
        Follow(AIM_KEY, PAD_AIM, KeyCode.None, buttonAim, ref _aimHeld);
        Follow(LASER_KEY, PAD_LASER, KeyCode.None, buttonLaser, ref _laserHeld);
        Follow(NIGHT_VISION_KEY, PAD_NIGHT_VISION, PAD_NIGHT_VISION_ALT, buttonNvd, ref _nvdHeld);
        Follow(PHOTO_KEY, KeyCode.None, KeyCode.None, buttonPhoto, ref _photoHeld);
        Follow(KeyCode.None, PAD_SETTINGS, KeyCode.None, buttonSettings, ref _settingsHeld);
    }

    protected override void OnDisable() => LetGoOfAll();

    // Any of up to three keys (None for fewer) holds the button.
    void Follow(KeyCode key, KeyCode pad, KeyCode pad2, FlatButton? button, ref FlatButton? held)
    {
        if (held is null)
        {
            if (button == null || !(Down(key) || Down(pad) || Down(pad2))) return;
            held = button;
            PressButton(button);
            return;
        }
        if (Held(key) || Held(pad) || Held(pad2)) return;
        ReleaseButton(held);
        held = null;
    }

    static bool Down(KeyCode key) => key != KeyCode.None && Input.GetKeyDown(key);
    static bool Held(KeyCode key) => key != KeyCode.None && Input.GetKey(key);

    void LetGoOfAll()
    {
        if (_fireByKey || _fireByMouse) ReleaseButton(buttonShoot);
        _fireByKey = _fireByMouse = false;
        LetGo(ref _reloadHeld);
        LetGo(ref _aimHeld);
        LetGo(ref _laserHeld);
        LetGo(ref _nvdHeld);
        LetGo(ref _photoHeld);
        LetGo(ref _settingsHeld);
    }

    void LetGo(ref FlatButton? held)
    {
        if (held is null) return;
        ReleaseButton(held);
        held = null;
    }

    static bool MouseHeld()
    {
        for (int i = 0; i < Input.PointerCount; i++)
        {
            var p = Input.GetPointer(i);
            if (p.Id == MOUSE_POINTER) return p.Pressed;
        }
        return false;
    }

    // Only a press on the 3D view: where a control (or anything else that takes touches) is, the control has it.
    static bool MousePressedOnView()
    {
        for (int i = 0; i < Input.PointerCount; i++)
        {
            var p = Input.GetPointer(i);
            if (p.Id != MOUSE_POINTER) continue;
            if (!p.PressedThisFrame) return false;
            var events = EventSystem.Current;
            if (events is null) return true;
            // Where the press landed when it was sent: a control that hides the interface as it is pressed
            // (the photo button) still had it.
            var data = events.GetPointerData(p.Id);
            return data is { IsPressed: true } ? !data.PointerPressRaycast.IsValid : !events.RaycastTop(p.Position).IsValid;
        }
        return false;
    }

    /// <summary>
    /// Presses a button as a finger landing on it does (through its pointer handlers), so it raises its
    /// tap and, every frame until <see cref="ReleaseButton"/>, its hold, unless it is hidden, inactive or
    /// already pressed. A button whose object is switched off takes nothing.
    /// </summary>
    public void PressButton(FlatButton? button)
    {
        if (button == null || !button.IsActiveAndEnabled) return;
        button.OnPointerEnter(_pointer ??= new PointerEventData());
    }

    /// <summary>Lets go of a button pressed by <see cref="PressButton"/>, as lifting the finger does; nothing if it is no longer pressed.</summary>
    public void ReleaseButton(FlatButton? button)
    {
        if (button == null || !button.IsTapped) return;
        button.OnPointerUp(_pointer ??= new PointerEventData());
    }
}
