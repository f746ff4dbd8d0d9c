/*
 * Checks AudioManager, the single object behind the static calls for one-shots, music and the two
 * mute switches. One-shots share soundsSource; music goes to the musicSources pool, where an idle
 * source is reused before a new one is made. The last argument of PlayMusic decides whether the
 * music follows the sound switch or the music switch, and muting sets its volume to 0 while it
 * plays on. The manager is made on first use, except by the stop calls, which must not create it.
 */
using Armory.Engine;
using Armory.Engine.Audio;
using Armory.Game.Audio;
using Armory.Game.Foundation;
using Xunit;
using static Armory.Tests.Game.Audio.AudioFixture;

namespace Armory.Tests.Game.Audio;

[Collection("Engine")]
public sealed class AudioManagerTests : IDisposable
{
    readonly HeadlessHost _host = Host();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reading this makes the manager if there is none, so a test that needs it absent must not use
    /// it.
    /// </summary>
    static AudioManager M => AudioManager.Instance;

    [Fact]
    public void The_manager_makes_itself_once_and_survives_scene_loads()
    {
        // Gives index 0 a scene to build, so that the load below has something to switch to.
        SceneManager.Register(0, "Next", _ => new GameObject("NextScene"));
        var m = AudioManager.Instance;
        Assert.Equal("Auto_AudioManager", m.GameObject.Name);
        Assert.Same(m, AudioManager.Instance);
        AudioManager.PlaySound(Clip("tick"), 1f);

        SceneManager.LoadScene(0);
        _host.Step(2);
        Assert.True(m != null, "the manager was unloaded with the scene");
        Assert.Same(m, AudioManager.Instance);
        Assert.True(m.soundsSource != null);

        // A second manager object of the same name refuses to live.
        var copy = new GameObject("Auto_AudioManager");
        copy.AddComponent<AudioManager>();
        // The variable still holds a reference, so this can only be true because a destroyed
        // engine object compares equal to null. Assert.Null would look at the bare reference and
        // fail.
        Assert.True(copy == null);
        Assert.Single(EngineObject.FindObjectsByType<AudioManager>());
    }

    [Fact]
    public void One_shots_share_one_flat_source_made_on_first_use()
    {
        var shot = Clip("shot", 0.5f);
        AudioManager.PlaySound(null, 1f);
        Assert.True(M.soundsSource == null, "no clip must not make a source");

        AudioManager.PlaySound(shot, 0.7f);
        var source = M.soundsSource!;
        // Moves on by 0.1 s, well inside the 0.5 s clip, so the first shot is still sounding when
        // the other two join it.
        _host.Step(2);
        AudioManager.PlaySound(shot, 1.6f);
        AudioManager.PlaySound(shot, -1f);

        Assert.Same(source, M.soundsSource);
        Assert.Equal(AudioManager.SOURCE_OBJECT_NAME, source.GameObject.Name);
        Assert.Same(M.Transform, source.Transform.Parent);
        Assert.Equal(0f, source.SpatialBlend);
        Assert.Equal(1, M.Transform.ChildCount); // no object per shot
        Assert.Equal(3, source.OneShotCount);
        // Volumes are clamped to the range 0 to 1: 1.6 becomes 1 and -1 becomes 0. The shot at 0
        // still takes a voice.
        Assert.Equal(new[] { 0.7f, 1f, 0f }, Voices.Select(v => v.VolumeScale));
        Assert.Empty(M.musicSources);
    }

    [Fact]
    public void The_music_pool_reuses_idle_sources_and_grows_only_when_all_are_busy()
    {
        // The short clip lasts 0.2 s, less than the six steps of 0.05 s below.
        AudioClip a = Clip("a"), shortOne = Clip("short", 0.2f), c = Clip("c"), d = Clip("d");
        AudioManager.PlayMusic(a, 1f, true, 1f, false);
        AudioManager.PlayMusic(shortOne, 1f, false, 1f, false);
        Assert.Equal(2, M.musicSources.Count);

        _host.Step(6); // the short clip has ended; its source is idle
        AudioManager.PlayMusic(c, 0.5f, true, 1f, false);
        Assert.Equal(2, M.musicSources.Count);
        Assert.Same(c, M.musicSources[1].Clip);
        Assert.Same(a, M.musicSources[0].Clip);

        // Now a and c are both looping, so no source is idle and d needs a third.
        AudioManager.PlayMusic(d, 0.5f, true, 1f, false);
        Assert.Equal(3, M.musicSources.Count);
        Assert.All(M.musicSources, s => Assert.True(s.IsPlaying && s.SpatialBlend == 0f && s.GameObject.Name == AudioManager.SOURCE_OBJECT_NAME));
        Assert.Equal(3, Voices.Count);
    }

    [Fact]
    public void Playing_a_clip_that_is_already_playing_updates_it_without_a_restart()
    {
        var theme = Clip("theme", 2f);
        AudioManager.PlayMusic(theme, 0.4f, true, 1f, false);
        _host.Step(4);
        // The voice's id tells a voice that goes on from one that was started again with the same
        // clip.
        int voice = VoiceOf(theme)!.Id;

        AudioManager.PlayMusic(theme, 0.9f, false, 1.5f, true);
        var s = M.musicSources[0];
        Assert.Single(M.musicSources);
        Assert.Equal(voice, VoiceOf(theme)!.Id);
        // Four steps of 0.05 s at pitch 1 make 0.2 s. No step has run since the update, so the new
        // pitch has not yet counted.
        Assert.Equal(0.2f, s.Time, 3); // not back at the start
        Assert.Equal((0.9f, false, 1.5f, true), (s.Volume, s.Loop, s.Pitch, s.BypassListenerEffects));

        // Stopped, the same clip starts again on the same source.
        s.Stop();
        AudioManager.PlayMusic(theme, 0.9f, false, 1f, true);
        Assert.Single(M.musicSources);
        Assert.True(s.IsPlaying);
        Assert.NotEqual(voice, VoiceOf(theme)!.Id);
    }

    /// <summary>
    /// The music is silenced exactly when the two flags agree, that is, when the switch that is
    /// thrown is the one the music follows.
    /// </summary>
    [Theory]
    // follows sounds, switch muted (true = sounds), silenced?
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void A_switch_silences_only_its_own_music_and_gives_the_volume_back(bool followsSounds, bool muteSounds, bool silenced)
    {
        var loop = Clip("loop");
        void Mute(bool v) { if (muteSounds) AudioManager.MuteSounds = v; else AudioManager.MuteMusic = v; }

        // Muted before playing: it plays, at 0.
        Mute(true);
        AudioManager.PlayMusic(loop, 0.8f, true, 1f, followsSounds);
        var s = M.musicSources[0];
        Assert.True(s.IsPlaying);
        Assert.Equal(silenced ? 0f : 0.8f, s.Volume);

        Mute(false);
        Assert.Equal(0.8f, s.Volume);

        // Muted while playing: still playing, and the last requested volume (clamped) comes back.
        AudioManager.PlayMusic(loop, 1.4f, true, 1f, followsSounds);
        Mute(true);
        _host.Step();
        Assert.True(s.IsPlaying);
        // Read from the voice after a step, so it shows what would be heard and not only the value
        // set on the source.
        Assert.Equal(silenced ? 0f : 1f, VoiceOf(loop)!.EffectiveVolume);
        Mute(false);
        Assert.Equal(1f, s.Volume);
    }

    [Fact]
    public void Unmuting_a_source_whose_clip_was_never_played_as_music_leaves_it_silent()
    {
        AudioManager.PlayMusic(Clip("known"), 0.6f, true, 1f, false);
        AudioManager.MuteMusic = true;
        // Changes the clip without going through PlayMusic. The 0.6 was requested for the other
        // clip and must not pass to this one, though the source is the same.
        M.musicSources[0].Clip = Clip("foreign");
        AudioManager.MuteMusic = false;
        Assert.Equal(0f, M.musicSources[0].Volume);
    }

    [Fact]
    public void Muting_sounds_cuts_the_one_shots_and_later_ones_play_silent()
    {
        var shot = Clip("shot");
        AudioManager.PlaySound(shot, 1f);
        AudioManager.PlaySound(shot, 1f);
        Assert.Equal(2, M.soundsSource!.OneShotCount);

        AudioManager.MuteSounds = true;
        Assert.Equal(0, M.soundsSource.OneShotCount);
        // The call still starts a voice while muted; only its effective volume is 0.
        AudioManager.PlaySound(shot, 1f);
        Assert.Equal(0f, VoiceOf(shot)!.EffectiveVolume);

        AudioManager.MuteSounds = false;
        AudioManager.PlaySound(shot, 0.5f);
        // VoiceOf would find the earlier, silent voice of the same clip first, so the newest is
        // taken from the end of the list.
        Assert.Equal(0.5f, Voices[^1].EffectiveVolume);
    }

    [Fact]
    public void Stopping_music_by_clip_list()
    {
        AudioClip a = Clip("a"), b = Clip("b"), c = Clip("c");
        void PlayAll() { foreach (var x in new[] { a, b, c }) AudioManager.PlayMusic(x, 1f, true, 1f, false); }
        // Listed in pool order, which is a, b, c because PlayAll first fills an empty pool in that
        // order.
        bool[] Playing() => M.musicSources.Select(s => s.IsPlaying).ToArray();

        PlayAll();
        AudioManager.StopMusic(new List<AudioClip> { b });
        Assert.Equal(new[] { true, false, true }, Playing());

        // Only b is idle here, so it goes back to the second source and the order a, b, c still
        // holds.
        PlayAll();
        // The arguments are the clips to spare, the reverse of StopMusic: a and c play on, b
        // stops.
        AudioManager.StopAllMusic(a, c);
        Assert.Equal(new[] { true, false, true }, Playing());

        PlayAll();
        AudioManager.StopAllMusic();
        Assert.Equal(new[] { false, false, false }, Playing());
        Assert.Equal(3, M.musicSources.Count);

        AudioManager.PlaySound(a, 1f);
        AudioManager.PlayMusic(b, 1f, true, 1f, false);
        AudioManager.StopSounds();
        Assert.Equal(0, M.soundsSource!.OneShotCount);
        Assert.True(M.musicSources[1].IsPlaying, "stopping sounds leaves the music alone"); // b kept its source
    }

    [Fact]
    public void Stopping_before_any_manager_exists_makes_none()
    {
        AudioManager.StopSounds();
        AudioManager.StopAllMusic();
        AudioManager.StopMusic(Clip("x"));
        Assert.Empty(EngineObject.FindObjectsByType<AudioManager>());
    }
}
