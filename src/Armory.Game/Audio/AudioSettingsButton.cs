using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;

namespace Armory.Game.Audio;

/// <summary>
/// The toggle of one mute switch: shows whether the sound of its type is on and flips the switch when
/// clicked. The layout binds <see cref="OnClick"/> to the button's click.
/// </summary>
public sealed class AudioSettingsButton : Behaviour
{
    /// <summary>Which switch: <see cref="AudioComponent.AudioType.Sound"/> or <see cref="AudioComponent.AudioType.Music"/>.</summary>
    public AudioComponent.AudioType audioType;
    public Image? targetImage;
    public Sprite? spriteOff;
    public Sprite? spriteOn;
    public GameObject? labelOff;
    public GameObject? labelOn;

    bool _status;

    /// <summary>True when the sound of its type is on; setting it only changes what the button shows.</summary>
    public bool Status
    {
        get => _status;
        set
        {
            if (targetImage != null) targetImage.Sprite = value ? spriteOn : spriteOff;
            if (labelOn != null) labelOn.SetActive(value);
            if (labelOff != null) labelOff.SetActive(!value);
            _status = value;
        }
    }

    protected override void OnEnable() => SyncView();

    /// <summary>Shows the switch as it is stored.</summary>
    public void SyncView() => Status = audioType == AudioComponent.AudioType.Sound ? !AudioManager.MuteSounds : !AudioManager.MuteMusic;

    /// <summary>Flips the switch of its type and shows the result.</summary>
    public void OnClick()
    {
        if (audioType == AudioComponent.AudioType.Sound) AudioManager.MuteSounds = !AudioManager.MuteSounds;
        else AudioManager.MuteMusic = !AudioManager.MuteMusic;
        SyncView();
    }
}
