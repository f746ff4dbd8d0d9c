/*
 * Checks that AmbientSound plays its AudioComponent again and again after waits of game time. The
 * constructor subscribes to the audio system's VoiceStarted event and notes the game time of each
 * voice, so the tests judge the sound by its start times. The host steps by 0.01 s, which limits
 * how exact those times can be.
 */
using Armory.Engine;
using Armory.Engine.Audio;
using Armory.Game.Audio;
using Xunit;
using static Armory.Tests.Game.Audio.AudioFixture;

namespace Armory.Tests.Game.Audio;

[Collection("Engine")]
public sealed class AmbientSoundTests : IDisposable
{
    readonly HeadlessHost _host = Host();
    readonly List<float> _heardAt = new();

    public AmbientSoundTests()
    {
        _host.FixedDelta = 0.01f;
        EngineRuntime.Current!.GetService<AudioSystem>().VoiceStarted += _ => _heardAt.Add(Time.GameTime);
    }

    public void Dispose() => _host.Dispose();

    static AmbientSound Ambient(float min, float max)
    {
        var go = new GameObject("Birds");
        // Stays inactive while it is built, so the clip and both intervals are set before
        // activation, when the component must have found its audio.
        go.SetActive(false);
        var audio = go.AddComponent<AudioComponent>();
        audio.clip = Clip("chirp", 0.05f);
        audio.volume = 0.5f;
        var ambient = go.AddComponent<AmbientSound>();
        ambient.minInterval = min;
        ambient.maxInterval = max;
        go.SetActive(true);
        Assert.Same(audio, ambient.thisAudio);
        return ambient;
    }

    [Fact]
    public void A_fixed_interval_sounds_after_each_wait_starting_with_the_first()
    {
        var ambient = Ambient(1f, 1f);
        _host.Advance(0.95f);
        Assert.Empty(_heardAt);
        // Reaches 2.85 s: past the waits that end near 1 s and 2 s, short of the third near 3 s.
        _host.Advance(1.9f);
        Assert.Equal(2, _heardAt.Count);
        Assert.Equal(1f, _heardAt[0], 1);
        Assert.Equal(2f, _heardAt[1], 1);

        // Game time: nothing while the time scale is 0.
        Time.TimeScale = 0f;
        _host.Advance(3f);
        Assert.Equal(2, _heardAt.Count);
        Time.TimeScale = 1f;
        // Game time stood still at about 2.85 s, so this reaches 3.15 s and passes one more wait.
        _host.Advance(0.3f);
        Assert.Equal(3, _heardAt.Count);
        Assert.Equal(3f, _heardAt[2], 1);

        // The loop ends with the object.
        EngineObject.Destroy(ambient.GameObject);
        _host.Advance(3f);
        Assert.Equal(3, _heardAt.Count);
    }

    [Fact]
    public void Random_intervals_stay_within_the_bounds_and_vary()
    {
        Rand.InitState(99);
        Ambient(0.5f, 1.5f);
        _host.Advance(40f);
        // Waits average 1 s, so about 40 sounds are expected.
        Assert.InRange(_heardAt.Count, 28, 52);
        var gaps = new List<float>();
        for (int i = 1; i < _heardAt.Count; i++) gaps.Add(_heardAt[i] - _heardAt[i - 1]);
        Assert.All(gaps, g => Assert.InRange(g, 0.49f, 1.52f));
        Assert.True(gaps.Max() - gaps.Min() > 0.6f, "the intervals do not vary");
        Assert.InRange(gaps.Average(), 0.85f, 1.15f);
    }
}
