/*
 * Checks how AudioComponent picks one of its clips and plays it through AudioManager, as a
 * one-shot for a sound or on a pooled source for music. Component builds one at full volume, and
 * the tests then set the fields they need before calling Execute. Results are read from the
 * engine's active voices and the manager's sources, so each test runs inside its own headless
 * host.
 */
using Armory.Engine;
using Armory.Engine.Audio;
using Armory.Game.Audio;
using Xunit;
using static Armory.Tests.Game.Audio.AudioFixture;

namespace Armory.Tests.Game.Audio;

[Collection("Engine")]
public sealed class AudioComponentTests : IDisposable
{
    readonly HeadlessHost _host = Host();

    public void Dispose() => _host.Dispose();

    static AudioComponent Component(AudioClip? clip, params AudioClip?[] alts)
    {
        var c = new GameObject("Sound").AddComponent<AudioComponent>();
        c.clip = clip;
        c.altClips = alts;
        c.volume = 1f;
        return c;
    }

    [Fact]
    public void AllClips_keeps_first_occurrences_in_order_and_drops_missing_ones()
    {
        AudioClip a = Clip("a"), b = Clip("b");
        Assert.Equal(new[] { a, b }, Component(a, a, null, b).AllClips);
        Assert.Equal(new[] { b, a }, Component(null, b, a, b).AllClips);
        // The explicit array passes one missing alternative; a bare null would make altClips
        // itself null.
        Assert.Empty(Component(null, new AudioClip?[] { null }).AllClips);
    }

    [Fact]
    public void Each_clip_is_equally_likely_and_chosen_anew_on_every_execute()
    {
        AudioClip a = Clip("a"), b = Clip("b"), c = Clip("c");
        // Clip a is both the main clip and an alternative, and the duplicate must not double its
        // chance.
        var comp = Component(a, b, c, a);
        Rand.InitState(1234);
        var counts = new Dictionary<AudioClip, int> { [a] = 0, [b] = 0, [c] = 0 };
        int changes = 0;
        AudioClip? last = null;
        for (int i = 0; i < 3000; i++)
        {
            comp.DefineReferenceClip();
            counts[comp.ReferenceClip!]++;
            if (last is not null && !ReferenceEquals(last, comp.ReferenceClip)) changes++;
            last = comp.ReferenceClip;
        }
        // 1000 each; the standard deviation is about 26.
        Assert.All(counts.Values, n => Assert.InRange(n, 880, 1120));
        // With three equal choices the pick differs from the one before in 2 of 3 cases, about
        // 2000 times here. A picker that avoided repeats would change nearly every time and fail.
        Assert.InRange(changes, 1800, 2200);
    }

    [Fact]
    public void With_no_clips_execute_does_nothing()
    {
        var other = Clip("other");
        AudioManager.PlayMusic(other, 1f, true, 1f, false);
        var comp = Component(null);
        // Makes the order inside Execute matter: it has to find that there is no clip before it
        // stops any music.
        comp.stopOtherMusic = true;
        comp.Execute();
        Assert.Null(comp.ReferenceClip);
        Assert.True(VoiceOf(other) is not null, "nothing to play must not stop other music");
        Assert.Single(Voices);
    }

    [Theory]
    [InlineData(0.6f, 0.6f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.3f, 0f)]
    public void A_sound_plays_one_shot_at_its_clamped_volume_ignoring_music_settings(float volume, float heard)
    {
        var shot = Clip("shot");
        var comp = Component(shot);
        comp.volume = volume;
        // Loop and pitch belong to music. The one-shot must ignore them, and the pool of music
        // sources must stay empty.
        comp.loop = true;
        comp.pitch = 2f;
        comp.Execute();
        var v = VoiceOf(shot)!;
        Assert.True(v.IsOneShot);
        Assert.Same(AudioManager.Instance.soundsSource, v.Source);
        Assert.Equal(heard, v.EffectiveVolume);
        Assert.Empty(AudioManager.Instance.musicSources);
    }

    [Fact]
    public void Music_plays_on_the_pool_with_its_loop_pitch_and_switch()
    {
        var theme = Clip("theme");
        var comp = Component(theme);
        comp.type = AudioComponent.AudioType.Music;
        comp.volume = 0.4f;
        comp.loop = true;
        comp.pitch = 0.8f;
        comp.muteWithSounds = true;
        comp.Execute();

        var s = AudioManager.Instance.musicSources[0];
        // The component's muteWithSounds arrives as BypassListenerEffects on the source.
        Assert.Equal((theme, 0.4f, true, 0.8f, true), (s.Clip, s.Volume, s.Loop, s.Pitch, s.BypassListenerEffects));
        Assert.True(s.IsPlaying);
        comp.Stop();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Stop_other_music_spares_the_components_own_clips()
    {
        AudioClip mine = Clip("mine"), alt = Clip("alt"), other = Clip("other");
        AudioManager.PlayMusic(alt, 1f, true, 1f, false);
        AudioManager.PlayMusic(other, 1f, true, 1f, false);
        var comp = Component(mine, alt);
        comp.type = AudioComponent.AudioType.Music;
        comp.loop = true;
        comp.stopOtherMusic = true;
        // Execute may choose mine or alt. The checks hold for both, since alt must play on even
        // when mine is chosen.
        Rand.InitState(7);
        comp.Execute();

        Assert.Null(VoiceOf(other));
        Assert.NotNull(VoiceOf(alt));
        Assert.NotNull(VoiceOf(comp.ReferenceClip!));

        // Stop() ends only its own clips.
        AudioManager.PlayMusic(other, 1f, true, 1f, false);
        comp.Stop();
        Assert.Null(VoiceOf(alt));
        Assert.NotNull(VoiceOf(other));
    }

    [Fact]
    public void Execute_on_start_plays_once_when_the_component_starts()
    {
        AudioClip once = Clip("once"), quiet = Clip("quiet");
        var go = new GameObject("Starter");
        // Inactive until its fields are set, so the component starts with executeOnStart already
        // true.
        go.SetActive(false);
        var c = go.AddComponent<AudioComponent>();
        c.clip = once;
        c.volume = 1f;
        c.executeOnStart = true;
        Component(quiet); // does not execute by itself
        go.SetActive(true);
        // Activation alone plays nothing; the component starts in the next step.
        Assert.Empty(Voices);

        _host.Step();
        Assert.NotNull(VoiceOf(once));
        Assert.Null(VoiceOf(quiet));
        // Further steps must not play the clip again, so the total stays at 1.
        _host.Step(3);
        Assert.Equal(1, EngineRuntime.Current!.GetService<AudioSystem>().PlayedCount);
    }
}
