/*
 * Checks the generated interface sounds and music loops by measurement: level, length, quiet ends,
 * a smooth loop join, density of onsets and repeatable synthesis. The theories pass path
 * constants, since attribute arguments must be compile-time constants, and ByPath turns each into
 * its clip. Sample counts such as 441 and 2205 rest on mono sound at 44100 Hz, which the first
 * theory asserts. The last test opens hosts because it loads the clips through Resources.
 */
using Armory.Engine;
using Armory.Engine.Audio;
using Armory.Game.Art.Sound;
using Xunit;

namespace Armory.Tests.Game.Audio;

[Collection("Engine")]
public sealed class SoundLibraryTests
{
    /// <summary>
    /// An unlisted path throws, so a new clip needs a case here before a theory can use it.
    /// </summary>
    static AudioClip ByPath(string path) => path switch
    {
        SoundLibrary.CLICK_PATH => SoundLibrary.Click,
        SoundLibrary.REWARD_CHIME_PATH => SoundLibrary.RewardChime,
        SoundLibrary.CONFETTI_POP_PATH => SoundLibrary.ConfettiPop,
        SoundLibrary.MENU_MUSIC_PATH => SoundLibrary.MenuMusic,
        SoundLibrary.PLAY_MUSIC_PATH => SoundLibrary.PlayMusic,
        _ => throw new ArgumentException(path),
    };

    /// <summary>
    /// Sums in double because a loop may hold some 700,000 samples, and a float total would lose
    /// the small squares. An empty span would give NaN.
    /// </summary>
    static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        for (int i = 0; i < s.Length; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / s.Length);
    }

    [Theory]
    // path, normalised peak, shortest and longest length (s), quietest RMS
    [InlineData(SoundLibrary.CLICK_PATH, 0.45f, 0.03f, 0.2f, 0.02f)]
    [InlineData(SoundLibrary.REWARD_CHIME_PATH, 0.55f, 0.8f, 2.5f, 0.03f)]
    [InlineData(SoundLibrary.CONFETTI_POP_PATH, 0.55f, 0.3f, 1f, 0.02f)]
    [InlineData(SoundLibrary.MENU_MUSIC_PATH, 0.8f, 4f, 16f, 0.1f)]
    [InlineData(SoundLibrary.PLAY_MUSIC_PATH, 0.8f, 4f, 16f, 0.1f)]
    public void Every_clip_is_normalised_below_clipping_and_clearly_audible(string path, float peak, float minSeconds, float maxSeconds, float minRms)
    {
        var clip = ByPath(path);
        Assert.Equal((1, 44100), (clip.Channels, clip.Frequency));
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        var s = clip.Samples;
        float max = 0f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        Assert.Equal(peak, max, 4);
        Assert.True(Rms(s) >= minRms, path + " is nearly silent: RMS " + Rms(s));
    }

    [Theory]
    [InlineData(SoundLibrary.CLICK_PATH)]
    [InlineData(SoundLibrary.REWARD_CHIME_PATH)]
    [InlineData(SoundLibrary.CONFETTI_POP_PATH)]
    public void Interface_sounds_start_and_end_in_silence_and_are_softer_than_the_music(string path)
    {
        var s = ByPath(path).Samples;
        Assert.Equal(0f, s[0]);
        // The second sample checked lies about 0.4 ms before the last. A sound that was cut off
        // with only its final sample set to zero could pass the first check but not this one.
        Assert.True(MathF.Abs(s[^1]) < 1e-4f && MathF.Abs(s[^20]) < 0.01f, "the sound is cut off at its end");
        Assert.True(Rms(s) < 0.5f * Rms(SoundLibrary.PlayMusic.Samples));
    }

    [Theory]
    [InlineData(SoundLibrary.MENU_MUSIC_PATH, 80.0, true)]   // its pads ring on over the join
    [InlineData(SoundLibrary.PLAY_MUSIC_PATH, 120.0, false)] // its last bar ends on a decaying fill
    public void Music_loops_are_whole_bars_and_join_without_a_jump(string path, double bpm, bool heldAcrossJoin)
    {
        var clip = ByPath(path);
        var s = clip.Samples;
        // A beat is 44100 * 60 / bpm frames: 33075 at 80 bpm and 22050 at 120. Sixteen beats then
        // make 529,200 frames (12 s) or 352,800 frames (8 s).
        double beats = clip.FrameCount / (clip.Frequency * 60.0 / bpm);
        Assert.Equal(16.0, beats, 3);

        // Across the loop point the wave moves no more than it does almost anywhere inside the clip.
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // The 99th percentile of the sorted steps. Comparing with the largest step would let a
        // single sharp attack in the clip excuse a jump at the join.
        float typical = steps[(int)(steps.Length * 0.99)];
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= typical, "loop point jumps by " + seam + ", 99 % of steps are within " + typical);

        // A held sound is not cut at the end: it goes on at the start.
        if (heldAcrossJoin)
        {
            // 2205 samples are 50 ms, taken from each side of the join.
            float end = Rms(s[^2205..]), start = Rms(s[..2205]);
            Assert.True(end > 0.05f && start > 0.05f, "RMS around the join: " + end + " then " + start);
        }
    }

    [Fact]
    public void The_play_loop_is_busier_than_the_menu_loop()
    {
        // Tenser means more onsets: count 10 ms windows whose energy jumps over the one before.
        static int Onsets(ReadOnlySpan<float> s)
        {
            int window = 441, n = 0;
            float last = 0f;
            for (int i = 0; i + window <= s.Length; i += window)
            {
                float e = Rms(s.Slice(i, window));
                // An onset needs a rise of 60 % plus 0.02: after a window at 0.1 the next must
                // exceed 0.18. The fixed part keeps faint noise after silence from counting.
                if (e > 1.6f * last + 0.02f) n++;
                last = e;
            }
            // A rate per minute, because the loops differ in length: 40 onsets in 8 s give 40 * 60
            // / 8 = 300. Multiplying first keeps the integer division from dropping most of the
            // value.
            return n * 60 / (int)Math.Round(s.Length / 44100.0); // per minute
        }
        Assert.True(Onsets(SoundLibrary.PlayMusic.Samples) > 1.5 * Onsets(SoundLibrary.MenuMusic.Samples));
    }

    [Fact]
    public void Synthesis_is_deterministic()
    {
        // The left side synthesises the clip again and the right side is the library's own, so any
        // unseeded randomness would show as a difference.
        Assert.True(InterfaceSounds.ConfettiPop().Samples.SequenceEqual(SoundLibrary.ConfettiPop.Samples));
        Assert.True(MusicLoops.Play().Samples.SequenceEqual(SoundLibrary.PlayMusic.Samples));
    }

    [Fact]
    public void Registered_paths_load_the_clips_made_once_per_process()
    {
        // Declared outside both hosts, so the second run can be compared with the very instances
        // of the first.
        AudioClip[] first;
        using (new HeadlessHost())
        {
            first = SoundLibrary.All().ToArray();
            Assert.Equal(SoundLibrary.Paths.Count, first.Length);
            for (int i = 0; i < first.Length; i++)
                Assert.Same(first[i], Resources.Load<AudioClip>(SoundLibrary.Paths[i]));
            Assert.Equal(first.Length, first.Select(c => c.Name).Distinct().Count());
        }
        using (new HeadlessHost())
        {
            // A new run loads assets afresh, but gets the same samples without making them again.
            for (int i = 0; i < first.Length; i++)
                Assert.Same(first[i], Resources.Load<AudioClip>(SoundLibrary.Paths[i]));
        }
    }
}
