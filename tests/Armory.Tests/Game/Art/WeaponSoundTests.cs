/*
 * Checks the weapon clips by measuring their samples: the peak and RMS stand for loudness, the
 * rate of zero crossings for pitch. One test takes every Kind in turn and checks level, length and
 * a faded end; the other compares kinds with each other by crossing rate and length. Both fetch
 * clips through WeaponSounds.Get, which must return the same instance when asked again.
 */
using Armory.Game.Art.Weapons;
using Xunit;
using Kind = Armory.Game.Art.Weapons.WeaponSounds.Kind;

namespace Armory.Tests.Game.Art;

public class WeaponSoundTests
{
    static float Peak(ReadOnlySpan<float> s) { float m = 0; foreach (var x in s) m = MathF.Max(m, MathF.Abs(x)); return m; }

    static float Rms(ReadOnlySpan<float> s) { double e = 0; foreach (var x in s) e += x * x; return (float)Math.Sqrt(e / s.Length); }

    /// <summary>Sign changes per second: high for hissing, crisp sounds, low for deep ones.</summary>
    static float Crossings(ReadOnlySpan<float> s, int frames)
    {
        int n = 0;
        // Zero counts as positive, so a run of exact silence adds no crossings.
        for (int i = 1; i < Math.Min(frames, s.Length); i++) if ((s[i] >= 0) != (s[i - 1] >= 0)) n++;
        // Dividing by the seconds measured makes windows of different lengths comparable: 30
        // crossings in 0.03 s give 1000 per second, as a pure tone of about 500 Hz would.
        return n / (Math.Min(frames, s.Length) / (float)WeaponSounds.RATE);
    }

    [Fact]
    public void Every_sound_is_normalised_to_its_level_and_not_silent()
    {
        foreach (var kind in Enum.GetValues<Kind>())
        {
            var clip = WeaponSounds.Get(kind);
            Assert.Same(clip, WeaponSounds.Get(kind));
            Assert.Equal(1, clip.Channels);
            var s = clip.Samples;
            Assert.Equal(WeaponSounds.IsLoud(kind) ? WeaponSounds.LOUD : WeaponSounds.SOFT, Peak(s), 3);
            Assert.True(Rms(s) > 0.02f, kind + " is nearly silent: rms " + Rms(s));
            Assert.InRange(clip.Length, 0.05f, 4f);
            // No click at the end: the clip fades out.
            Assert.True(MathF.Abs(s[^1]) < 0.01f, kind + " ends on " + s[^1]);
        }
    }

    [Fact]
    public void Shots_sound_like_their_family_and_the_explosion_rumbles_long_and_low()
    {
        int early = (int)(0.03f * WeaponSounds.RATE);
        float pistol = Crossings(WeaponSounds.Get(Kind.PistolShot).Samples, early);
        float shotgun = Crossings(WeaponSounds.Get(Kind.ShotgunShot).Samples, early);
        float heavy = Crossings(WeaponSounds.Get(Kind.HeavyShot).Samples, early);
        Assert.True(pistol > shotgun && pistol > heavy, "pistol " + pistol + ", shotgun " + shotgun + ", heavy " + heavy);

        var boom = WeaponSounds.Get(Kind.Explosion);
        Assert.True(boom.Length > 3f);
        // Takes second 1 up to second 2. The length check above must come first, or the range
        // could run past the end.
        var tail = boom.Samples[(int)(1f * WeaponSounds.RATE)..(int)(2f * WeaponSounds.RATE)];
        Assert.True(Rms(tail) > 0.01f, "the rumble has died by the second second");
        Assert.True(Crossings(tail, tail.Length) < 600f, "the rumble is not low: " + Crossings(tail, tail.Length));
        Assert.True(WeaponSounds.Get(Kind.ShotgunShot).Length > WeaponSounds.Get(Kind.PistolShot).Length);
    }
}
