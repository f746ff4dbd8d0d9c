using Armory.Engine.Audio;

namespace Armory.Game.Art.Weapons;

/// <summary>
/// The weapons' synthesised sounds. A shot is a sharp noise transient over a low thump with a short
/// decaying tail, shaped per family; mechanical sounds are clicks with a resonance; the explosion ends in
/// a long low rumble. Every clip is normalised to its level (shots loud but under full scale), made on
/// first use and kept for the whole process.
/// </summary>
public static class WeaponSounds
{
    public const int RATE = 44100;

    /// <summary>Peak level of shots and explosions.</summary>
    public const float LOUD = 0.9f;

    /// <summary>Peak level of handling sounds.</summary>
    public const float SOFT = 0.6f;

    public enum Kind
    {
        PistolShot, RifleShot, ShotgunShot, HeavyShot, LauncherShot,
        DryClick, MagazineOut, MagazineIn, SlideClack, PumpClack, BoltClack, RoundIn,
        KnifeSwish, PinPull, Throw, Explosion,
    }

    static readonly AudioClip?[] s_clips = new AudioClip?[Enum.GetValues<Kind>().Length];
    static readonly object s_lock = new();

    /// <summary>The clip of a kind, synthesised on first use in this process.</summary>
    public static AudioClip Get(Kind kind)
    {
        lock (s_lock)
        {
            var clip = s_clips[(int)kind];
            if (clip is not null) return clip;
            var samples = Make(kind);
            Normalise(samples, IsLoud(kind) ? LOUD : SOFT);
            clip = AudioClip.Create("Weapon " + kind, samples, 1, RATE);
            s_clips[(int)kind] = clip;
            return clip;
        }
    }

    public static bool IsLoud(Kind kind) => kind <= Kind.LauncherShot || kind == Kind.Explosion;

    static float[] Make(Kind kind) => kind switch
    {
        Kind.PistolShot => Shot(0.5f, seed: 1, crack: 1f, crackHigh: 2600f, bodyCut: 3600f, bodyDecay: 0.028f, thumpFrom: 190f, thumpTo: 70f, thumpDecay: 0.035f, thump: 0.6f, tailCut: 1800f, tailDecay: 0.11f, tail: 0.22f),
        Kind.RifleShot => Shot(0.75f, seed: 2, crack: 1.1f, crackHigh: 2000f, bodyCut: 2600f, bodyDecay: 0.045f, thumpFrom: 130f, thumpTo: 48f, thumpDecay: 0.065f, thump: 0.85f, tailCut: 1300f, tailDecay: 0.2f, tail: 0.32f),
        Kind.ShotgunShot => Shot(1f, seed: 3, crack: 0.8f, crackHigh: 1500f, bodyCut: 1500f, bodyDecay: 0.085f, thumpFrom: 95f, thumpTo: 34f, thumpDecay: 0.13f, thump: 1.1f, tailCut: 800f, tailDecay: 0.32f, tail: 0.4f),
        Kind.HeavyShot => Shot(0.8f, seed: 4, crack: 0.9f, crackHigh: 1400f, bodyCut: 1200f, bodyDecay: 0.06f, thumpFrom: 75f, thumpTo: 28f, thumpDecay: 0.11f, thump: 1.2f, tailCut: 600f, tailDecay: 0.26f, tail: 0.38f),
        Kind.LauncherShot => Launcher(),
        Kind.DryClick => Clicks(0.1f, 5, (0f, 1f, 3400f, 0.004f), (0.012f, 0.6f, 2300f, 0.006f)),
        Kind.MagazineOut => Clicks(0.25f, 6, (0f, 0.7f, 1900f, 0.01f), (0.03f, 0.4f, 2600f, 0.05f), (0.12f, 0.3f, 900f, 0.02f)),
        Kind.MagazineIn => Clicks(0.25f, 7, (0f, 0.5f, 2200f, 0.03f), (0.05f, 1f, 1400f, 0.012f), (0.055f, 0.8f, 320f, 0.04f)),
        Kind.SlideClack => Clicks(0.25f, 8, (0f, 0.9f, 1600f, 0.012f), (0.07f, 1f, 2500f, 0.01f), (0.072f, 0.5f, 700f, 0.03f)),
        Kind.PumpClack => Clicks(0.4f, 9, (0f, 0.8f, 900f, 0.02f), (0.02f, 0.4f, 1800f, 0.03f), (0.14f, 1f, 1200f, 0.018f), (0.145f, 0.6f, 450f, 0.04f)),
        Kind.BoltClack => Clicks(0.5f, 10, (0f, 0.6f, 2100f, 0.01f), (0.12f, 0.5f, 1500f, 0.05f), (0.26f, 0.7f, 1700f, 0.04f), (0.36f, 1f, 2400f, 0.012f)),
        Kind.RoundIn => Clicks(0.15f, 11, (0f, 0.6f, 2600f, 0.01f), (0.03f, 1f, 1100f, 0.015f), (0.032f, 0.5f, 380f, 0.03f)),
        Kind.KnifeSwish => Swish(0.34f, 12, 700f, 4200f, 1400f),
        Kind.Throw => Swish(0.4f, 13, 300f, 1600f, 500f),
        Kind.PinPull => Ping(),
        Kind.Explosion => Explosion(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    // --- building blocks ---

    static int N(float seconds) => (int)(seconds * RATE);

    static float Decay(float seconds) => MathF.Exp(-1f / (seconds * RATE));

    /// <summary>White noise from a seeded xorshift, so every run makes the same sounds.</summary>
    struct Noise
    {
        uint _s;
        public Noise(int seed) { _s = (uint)seed * 2654435761u + 1u; }
        public float Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return (_s >> 8) * (2f / 16777216f) - 1f;
        }
    }

    /// <summary>One-pole low-pass; x minus it is the matching high-pass.</summary>
    struct LowPass
    {
        float _a, _y;
        public LowPass(float cutoff) { _a = 0f; _y = 0f; Set(cutoff); }
        public void Set(float cutoff) => _a = 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoff, RATE * 0.45f) / RATE);
        public float Run(float x) => _y += _a * (x - _y);
    }

    /// <summary>Two-integrator band-pass with a resonance.</summary>
    struct BandPass
    {
        float _f, _q, _low, _band;
        public BandPass(float centre, float q) { _low = 0f; _band = 0f; _q = 1f / q; _f = 0f; Set(centre); }
        public void Set(float centre) => _f = 2f * MathF.Sin(MathF.PI * MathF.Min(centre, RATE / 6.5f) / RATE);
        public float Run(float x)
        {
            _low += _f * _band;
            float high = x - _low - _q * _band;
            _band += _f * high;
            return _band;
        }
    }

    static float[] Shot(float length, int seed, float crack, float crackHigh, float bodyCut, float bodyDecay,
        float thumpFrom, float thumpTo, float thumpDecay, float thump, float tailCut, float tailDecay, float tail)
    {
        var s = new float[N(length)];
        var noise = new Noise(seed);
        var crackLow = new LowPass(crackHigh);
        var body = new LowPass(bodyCut);
        var body2 = new LowPass(bodyCut);
        var tailLp = new LowPass(tailCut);
        var tailLp2 = new LowPass(tailCut * 0.6f);
        float crackEnv = 1f, crackK = Decay(0.0035f);
        float bodyEnv = 1f, bodyK = Decay(bodyDecay);
        float thumpEnv = 1f, thumpK = Decay(thumpDecay);
        float tailEnv = 0f, tailFade = 1f, tailK = Decay(tailDecay);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)RATE;
            float n = noise.Next();
            // Crack: the high part of the noise, gone within a few milliseconds.
            float c = (n - crackLow.Run(n)) * crackEnv * crack;
            float b = body2.Run(body.Run(n)) * bodyEnv * 1.6f;
            // Thump: a sine falling in pitch, for the weight of the shot.
            float f = thumpTo + (thumpFrom - thumpTo) * MathF.Exp(-t / 0.04f);
            phase += 2f * MathF.PI * f / RATE;
            float th = MathF.Sin(phase) * thumpEnv * thump;
            // The tail swells in after the blast and dies away like a room answering.
            tailEnv += (1f - tailEnv) * 0.004f;
            float tl = tailLp2.Run(tailLp.Run(n)) * tailEnv * tailFade * tail * 2.2f;
            s[i] = c + b + th + tl;
            crackEnv *= crackK; bodyEnv *= bodyK; thumpEnv *= thumpK; tailFade *= tailK;
        }
        RangeSlap(s);
        FadeOut(s, 0.05f);
        return s;
    }

    // The indoor range answers a shot: the side walls, the ceiling and the back of the booth send the
    // blast back a few tens of milliseconds later, duller each time.
    static void RangeSlap(float[] s)
    {
        ReadOnlySpan<(float Seconds, float Gain)> echoes = stackalloc[] { (0.019f, 0.3f), (0.031f, 0.22f), (0.047f, 0.15f), (0.071f, 0.09f) };
        var dry = (float[])s.Clone();
        for (int e = 0; e < echoes.Length; e++)
        {
            int delay = (int)(echoes[e].Seconds * RATE);
            var dull = new LowPass(2200f - e * 400f);
            for (int i = delay; i < s.Length; i++) s[i] += dull.Run(dry[i - delay]) * echoes[e].Gain;
        }
    }

    static float[] Launcher()
    {
        var s = new float[N(0.9f)];
        var noise = new Noise(14);
        var band = new BandPass(400f, 1.2f);
        var low = new LowPass(220f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)RATE;
            float n = noise.Next();
            // The rush of the projectile: band-passed noise sweeping up as it leaves, then fading.
            band.Set(400f + 2400f * MathF.Min(1f, t / 0.45f));
            float env = MathF.Min(1f, t / 0.03f) * MathF.Exp(-t / 0.28f);
            float whoosh = band.Run(n) * env * 1.4f;
            float f = 50f + 60f * MathF.Exp(-t / 0.05f);
            phase += 2f * MathF.PI * f / RATE;
            float thunk = MathF.Sin(phase) * MathF.Exp(-t / 0.07f) * 0.9f;
            float pop = low.Run(n) * MathF.Exp(-t / 0.02f) * 2f;
            s[i] = whoosh + thunk + pop;
        }
        FadeOut(s, 0.08f);
        return s;
    }

    /// <summary>Clicks: each a short noise burst through a resonance at its own pitch.</summary>
    static float[] Clicks(float length, int seed, params (float at, float gain, float pitch, float decay)[] hits)
    {
        var s = new float[N(length)];
        for (int h = 0; h < hits.Length; h++)
        {
            var (at, gain, pitch, decay) = hits[h];
            var noise = new Noise(seed * 31 + h);
            var band = new BandPass(pitch, 6f);
            float env = 1f, k = Decay(decay), burst = 1f, kb = Decay(0.0015f);
            for (int i = N(at); i < s.Length; i++)
            {
                float n = noise.Next() * burst;
                s[i] += (band.Run(n) * 2.5f + n * 0.35f) * env * gain;
                env *= k;
                burst *= kb;
                if (env < 1e-4f) break;
            }
        }
        FadeOut(s, 0.01f);
        return s;
    }

    static float[] Swish(float length, int seed, float from, float peak, float to)
    {
        var s = new float[N(length)];
        var noise = new Noise(seed);
        var band = new BandPass(from, 2f);
        for (int i = 0; i < s.Length; i++)
        {
            float x = i / (float)s.Length;
            // Pitch rises to the middle of the swing and falls after it, with the loudness.
            float f = x < 0.5f ? from + (peak - from) * (x * 2f) : peak + (to - peak) * ((x - 0.5f) * 2f);
            band.Set(f);
            float env = MathF.Pow(MathF.Sin(MathF.PI * x), 2f);
            s[i] = band.Run(noise.Next()) * env;
        }
        return s;
    }

    static float[] Ping()
    {
        var s = new float[N(0.35f)];
        var noise = new Noise(15);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)RATE;
            float ring = MathF.Sin(2f * MathF.PI * 3100f * t) * MathF.Exp(-t / 0.09f)
                + 0.6f * MathF.Sin(2f * MathF.PI * 4700f * t) * MathF.Exp(-t / 0.06f)
                + 0.4f * MathF.Sin(2f * MathF.PI * 6350f * t) * MathF.Exp(-t / 0.04f);
            float scrape = noise.Next() * MathF.Exp(-t / 0.01f) * 0.6f;
            s[i] = ring + scrape;
        }
        return s;
    }

    static float[] Explosion()
    {
        var s = new float[N(3.6f)];
        var noise = new Noise(16);
        var crackLow = new LowPass(1500f);
        var rumble1 = new LowPass(260f);
        var rumble2 = new LowPass(200f);
        var wobble = new LowPass(3f);
        var wobbleNoise = new Noise(17);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)RATE;
            float n = noise.Next();
            float crack = (n - crackLow.Run(n)) * MathF.Exp(-t / 0.012f) * 1.2f + crackLow.Run(n) * MathF.Exp(-t / 0.05f);
            float f = 24f + 50f * MathF.Exp(-t / 0.15f);
            phase += 2f * MathF.PI * f / RATE;
            float boom = MathF.Sin(phase) * MathF.Exp(-t / 0.45f) * 1.2f;
            // The rumble: deep noise whose cutoff and loudness drift as it rolls away over seconds.
            rumble1.Set(80f + 200f * MathF.Exp(-t / 0.8f));
            float drift = 0.7f + 0.6f * wobble.Run(wobbleNoise.Next() * 40f);
            float rumble = rumble2.Run(rumble1.Run(n)) * MathF.Exp(-t / 1.1f) * drift * 4f;
            s[i] = crack + boom + rumble;
        }
        FadeOut(s, 0.4f);
        return s;
    }

    static void FadeOut(float[] s, float seconds)
    {
        int n = Math.Min(s.Length, N(seconds));
        for (int i = 0; i < n; i++) s[s.Length - 1 - i] *= i / (float)n;
    }

    /// <summary>Scales the samples so that their peak is <paramref name="peak"/>.</summary>
    static void Normalise(float[] s, float peak)
    {
        float max = 0f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        if (max <= 0f) return;
        float g = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= g;
    }
}
