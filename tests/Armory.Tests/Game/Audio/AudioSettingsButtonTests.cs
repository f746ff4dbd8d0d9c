/*
 * Checks AudioSettingsButton, a toggle whose sprite and labels show one of AudioManager's mute
 * switches, and the buttons attached to an AudioComponent, which play it when clicked. Taps enter
 * through the host, so the whole way from input through the button's click to the switch, the
 * stored setting and the playing voice is covered. Status is the opposite of the stored value:
 * true means audible, while a stored 1 means muted.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;
using Armory.Game.Audio;
using Xunit;
using static Armory.Tests.Game.Audio.AudioFixture;

namespace Armory.Tests.Game.Audio;

[Collection("Engine")]
public sealed class AudioSettingsButtonTests : IDisposable
{
    /// <summary>
    /// Half of 1920 by 1080. The buttons are created with a size but no position, and a tap here
    /// must hit them.
    /// </summary>
    static readonly Vector2 Centre = new(960, 540);
    readonly HeadlessHost _host = Host();

    public void Dispose() => _host.Dispose();

    /// <summary>A toggle laid out as the settings screen does: a plate with an icon image and two labels, its click bound to the toggle.</summary>
    static AudioSettingsButton Toggle(AudioComponent.AudioType type)
    {
        var canvas = UIBuilder.CreateCanvas();
        var button = UIBuilder.CreateButton(canvas.Transform, "Toggle", new Vector2(300, 120), Color.White);
        // The test activates it later, once the fields are filled and any stored switch is in
        // place, because the toggle shows its state on being enabled.
        button.GameObject.SetActive(false);
        var icon = UIBuilder.CreateImage(button.Transform, "Icon", new Vector2(80, 80), Color.White);
        var t = button.GameObject.AddComponent<AudioSettingsButton>();
        t.audioType = type;
        t.targetImage = icon;
        t.spriteOn = Sprite.Create(new Texture2D(4, 4, "speaker"));
        t.spriteOff = Sprite.Create(new Texture2D(4, 4, "speaker-crossed"));
        t.labelOn = UIBuilder.CreateText(button.Transform, "On", "ON", new Vector2(100, 40)).GameObject;
        t.labelOff = UIBuilder.CreateText(button.Transform, "Off", "OFF", new Vector2(100, 40)).GameObject;
        button.OnClick.AddListener(t.OnClick);
        return t;
    }

    /// <summary>
    /// Status, sprite and labels have to agree, with just one of the two labels active.
    /// </summary>
    static void AssertShows(AudioSettingsButton t, bool on)
    {
        Assert.Equal(on, t.Status);
        Assert.Same(on ? t.spriteOn : t.spriteOff, t.targetImage!.Sprite);
        Assert.Equal(on, t.labelOn!.ActiveSelf);
        Assert.Equal(!on, t.labelOff!.ActiveSelf);
    }

    [Theory]
    [InlineData(AudioComponent.AudioType.Sound, "Mute_Sounds", "Mute_Music")]
    [InlineData(AudioComponent.AudioType.Music, "Mute_Music", "Mute_Sounds")]
    public void A_tap_flips_its_own_switch_and_shows_it(AudioComponent.AudioType type, string key, string otherKey)
    {
        // Has to be stored before anything asks for the switch, since AudioManager reads it once
        // and then keeps it in memory.
        PlayerPrefs.SetInt(key, 1); // muted in an earlier run
        var t = Toggle(type);
        t.GameObject.SetActive(true);
        AssertShows(t, on: false);

        var theme = Clip("theme");
        // This music follows the switch under test, so its effective volume shows whether a tap
        // has reached the manager.
        AudioManager.PlayMusic(theme, 0.6f, true, 1f, mustBeMutedLikeSound: type == AudioComponent.AudioType.Sound);
        Assert.Equal(0f, VoiceOf(theme)!.EffectiveVolume);

        _host.Tap(Centre);
        AssertShows(t, on: true);
        Assert.Equal(0, PlayerPrefs.GetInt(key, -1));
        // The fallback of -1 stands for a missing key: the other switch must not even be written.
        Assert.Equal(-1, PlayerPrefs.GetInt(otherKey, -1));
        Assert.Equal(0.6f, VoiceOf(theme)!.EffectiveVolume);

        _host.Tap(Centre);
        AssertShows(t, on: false);
        Assert.Equal(1, PlayerPrefs.GetInt(key, -1));
        // The pattern fails on null as well, so it demands a voice that still exists and is at 0.
        Assert.True(VoiceOf(theme) is { EffectiveVolume: 0f }, "muting must silence the music, not stop it");
    }

    [Fact]
    public void Enabling_shows_a_switch_changed_elsewhere_and_Status_only_changes_the_view()
    {
        var t = Toggle(AudioComponent.AudioType.Music);
        t.GameObject.SetActive(true);
        AssertShows(t, on: true);

        t.GameObject.SetActive(false);
        // Changed while the toggle is inactive, so the new state can only show if enabling reads
        // the switch again.
        AudioManager.MuteMusic = true;
        t.GameObject.SetActive(true);
        AssertShows(t, on: false);

        t.Status = true;
        AssertShows(t, on: true);
        // The view now says on while the music is still muted: setting Status does not touch the
        // switch, only a click does.
        Assert.True(AudioManager.MuteMusic);
    }

    [Fact]
    public void Attached_buttons_play_the_component_on_each_click()
    {
        var click = Clip("click", 1f); // long enough to overlap the second click
        var canvas = UIBuilder.CreateCanvas();
        var button = UIBuilder.CreateButton(canvas.Transform, "Play", new Vector2(300, 120), Color.White, "Play");
        var sound = new GameObject("ClickSound").AddComponent<AudioComponent>();
        sound.clip = click;
        sound.volume = 0.3f;
        // The empty entry must be skipped without keeping the button after it from being wired.
        sound.onClickAttachment = new Button?[] { null, button };
        _host.Step(); // wired when the component starts

        _host.Tap(Centre);
        _host.Tap(Centre);
        Assert.Equal(2, AudioManager.Instance.soundsSource!.OneShotCount);
        Assert.All(Voices, v => Assert.Equal(0.3f, v.EffectiveVolume));
    }
}
