using Armory.Engine;
using Armory.Game.Audio;
using Armory.Game.Foundation;
using Armory.Game.UI;

namespace Armory.Game.Flow;

/// <summary>
/// The settings switches: state 0 is on, 1 is off. On its own the sound button switches music and sounds
/// together; when the layout gives music a button of its own, each of the two switches just its own kind.
/// </summary>
public sealed class SettingsManager : Behaviour
{
    public const int STATE_ON = 0;
    public const int STATE_OFF = 1;

    public FlatButton? buttonSound;
    public FlatButton? buttonVibro;
    /// <summary>Optional: the music's own switch.</summary>
    public FlatButton? buttonMusic;

    [NonCloned] bool _subscribed;

    bool SeparateMusic => buttonMusic != null;

    // Shown again whenever the panel opens, in case a switch changed elsewhere.
    protected override void OnEnable() => SyncStates();

    protected override void Start()
    {
        SyncStates();
        if (_subscribed) return;
        _subscribed = true;
        if (buttonSound != null) buttonSound.ActionTap += OnSoundTap;
        if (buttonVibro != null) buttonVibro.ActionTap += OnVibroTap;
        if (buttonMusic != null) buttonMusic.ActionTap += OnMusicTap;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        if (buttonSound != null) buttonSound.ActionTap -= OnSoundTap;
        if (buttonVibro != null) buttonVibro.ActionTap -= OnVibroTap;
        if (buttonMusic != null) buttonMusic.ActionTap -= OnMusicTap;
    }

    /// <summary>Shows every switch as it is stored.</summary>
    public void SyncStates()
    {
        if (buttonSound != null)
            buttonSound.State = (SeparateMusic ? AudioManager.MuteSounds : AudioManager.MuteMusic) ? STATE_OFF : STATE_ON;
        if (buttonMusic != null) buttonMusic.State = AudioManager.MuteMusic ? STATE_OFF : STATE_ON;
        if (buttonVibro != null) buttonVibro.State = VibrationUtility.Enabled ? STATE_ON : STATE_OFF;
    }

    void OnSoundTap(FlatButton button)
    {
        if (!Flip(button, out bool off)) return;
        if (SeparateMusic)
        {
            AudioManager.MuteSounds = off;
            return;
        }
        AudioManager.MuteMusic = off;
        AudioManager.MuteSounds = off;
    }

    void OnMusicTap(FlatButton button)
    {
        if (Flip(button, out bool off)) AudioManager.MuteMusic = off;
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
