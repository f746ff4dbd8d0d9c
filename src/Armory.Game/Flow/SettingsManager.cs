using Armory.Engine;
using Armory.Game.Audio;
using Armory.Game.Foundation;
using Armory.Game.UI;

namespace Armory.Game.Flow;

/// <summary>
/// The two settings switches, sound and vibration: state 0 is on, 1 is off. The sound switch mutes music
/// and sounds together, so its look follows the music switch.
/// </summary>
public sealed class SettingsManager : Behaviour
{
    public const int STATE_ON = 0;
    public const int STATE_OFF = 1;

    public FlatButton? buttonSound;
    public FlatButton? buttonVibro;

    [NonCloned] bool _subscribed;

    // Shown again whenever the panel opens, in case a switch changed elsewhere.
    protected override void OnEnable() => SyncStates();

    protected override void Start()
    {
        SyncStates();
        if (_subscribed) return;
        _subscribed = true;
        if (buttonSound != null) buttonSound.ActionTap += OnSoundTap;
        if (buttonVibro != null) buttonVibro.ActionTap += OnVibroTap;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        if (buttonSound != null) buttonSound.ActionTap -= OnSoundTap;
        if (buttonVibro != null) buttonVibro.ActionTap -= OnVibroTap;
    }

    /// <summary>Shows both switches as they are stored.</summary>
    public void SyncStates()
    {
        if (buttonSound != null) buttonSound.State = AudioManager.MuteMusic ? STATE_OFF : STATE_ON;
        if (buttonVibro != null) buttonVibro.State = VibrationUtility.Enabled ? STATE_ON : STATE_OFF;
    }

    void OnSoundTap(FlatButton button)
    {
        if (!Flip(button, out bool off)) return;
        AudioManager.MuteMusic = off;
        AudioManager.MuteSounds = off;
    }

    void OnVibroTap(FlatButton button)
    {
        if (Flip(button, out bool off)) VibrationUtility.Enabled = !off;
    }

    // Only the two known looks flip; any other state is left alone.
    static bool Flip(FlatButton button, out bool off)
    {
        off = false;
        if (button.State != STATE_ON && button.State != STATE_OFF) return false;
        button.State = button.State == STATE_ON ? STATE_OFF : STATE_ON;
        off = button.State == STATE_OFF;
        return true;
    }
}
