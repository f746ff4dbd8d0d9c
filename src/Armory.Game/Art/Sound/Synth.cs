using System.Numerics;
using System.Runtime.InteropServices;

namespace Armory.Game.Art.Sound;

/// <summary>
/// Small building blocks for the synthesised sounds: oscillators, noise, filters, envelopes, instruments that
/// render one note, and <see cref="Mix"/> to place a note in a clip. A note mixed with wrap-around carries on
/// at the start when it runs past the end, so a loop built that way joins seamlessly; each note has its own
/// filter state for the same reason. All of it is deterministic: the noise is seeded.
/// </summary>
internal static class Synth
{
    public const int RATE = 44100;

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    public static int Samples(double seconds) => (int)Math.Round(seconds * RATE);

    /// <summary>Per-sample factor of an exponential decay that falls to 1/e in <paramref name="seconds"/>.</summary>
    public static float Decay(double seconds) => (float)Math.Exp(-1.0 / (seconds * RATE));

    /// <summary>Sine by the two-term recurrence: one multiply per sample, exact enough over a few seconds in double.</summary>
    public struct SineOsc
    {
        double _k, _y1, _y2;

        public SineOsc(double frequency, double phase = 0.0)
        {
            double w = 2.0 * Math.PI * frequency / RATE;
            _k = 2.0 * Math.Cos(w);
            _y1 = Math.Sin(phase - w);
            _y2 = Math.Sin(phase - 2.0 * w);
        }

        public float Next()
        {
            double y = _k * _y1 - _y2;
            _y2 = _y1;
            _y1 = y;
            return (float)y;
        }
    }

    /// <summary>Phase in [0, 1) with band-limited saw and triangle-ish shapes.</summary>
    public struct PhaseOsc
    {
        double _phase;
        readonly double _step;

        public PhaseOsc(double frequency, double phase = 0.0)
        {
            _step = frequency / RATE;
            _phase = phase - Math.Floor(phase);
        }

        /// <summary>Saw with a polynomial correction at the jump, so it does not alias harshly.</summary>
        public float Saw()
        {
            double t = _phase, dt = _step;
            double v = 2.0 * t - 1.0;
            if (t < dt) { double x = t / dt; v -= x + x - x * x - 1.0; }
            else if (t > 1.0 - dt) { double x = (t - 1.0) / dt; v -= x * x + x + x + 1.0; }
            Advance();
            return (float)v;
        }

        public float Triangle()
        {
            double v = 4.0 * Math.Abs(_phase - 0.5) - 1.0;
            Advance();
            return (float)v;
        }

        void Advance()
        {
            _phase += _step;
            if (_phase >= 1.0) _phase -= 1.0;
        }
    }

    /// <summary>White noise in [-1, 1] from a xorshift generator.</summary>
    public struct Noise
    {
        uint _s;

        public Noise(uint seed) { _s = seed == 0 ? 0x9E3779B9u : seed; }

        public float Next()
        {
            uint s = _s;
            s ^= s << 13;
            s ^= s >> 17;
            s ^= s << 5;
            _s = s;
            return (s >> 8) * (2f / 16777216f) - 1f;
        }

        /// <summary>Uniform in [0, 1).</summary>
        public float Unit() => (Next() + 1f) * 0.5f;
    }

    /// <summary>One-pole low-pass; the high-pass is what it takes away.</summary>
    public struct OnePole
    {
        float _a, _y;

        public OnePole(double cutoff) { _a = Coefficient(cutoff); _y = 0f; }

        public void SetCutoff(double cutoff) => _a = Coefficient(cutoff);

        static float Coefficient(double cutoff) => (float)(1.0 - Math.Exp(-2.0 * Math.PI * Math.Min(cutoff, RATE * 0.45) / RATE));

        public float Low(float x) => _y += _a * (x - _y);

        public float High(float x) => x - Low(x);
    }

    /// <summary>State-variable filter (two integrators); stable for cutoffs well below a sixth of the rate.</summary>
    public struct Svf
    {
        float _f, _damp, _low, _band;

        public Svf(double cutoff, double resonance)
        {
            _f = 0f; _low = 0f; _band = 0f;
            _damp = (float)(1.0 / Math.Max(0.5, resonance));
            SetCutoff(cutoff);
        }

        public void SetCutoff(double cutoff) => _f = (float)(2.0 * Math.Sin(Math.PI * Math.Min(cutoff, RATE / 6.5) / RATE));

        /// <summary>Runs one sample; returns the band-pass output, <see cref="LowOut"/> holds the low-pass.</summary>
        public float Band(float x)
        {
            _low += _f * _band;
            float high = x - _low - _damp * _band;
            _band += _f * high;
            return _band;
        }

        public float LowOut => _low;
    }

    /// <summary>
    /// Adds a rendered note into <paramref name="buf"/> at <paramref name="start"/>, scaled by <paramref name="gain"/>.
    /// With <paramref name="wrap"/> the part past the end goes to the start; without it, it is dropped.
    /// </summary>
    public static void Mix(float[] buf, int start, float[] note, float gain, bool wrap)
    {
        int n = buf.Length;
        start %= n;
        int done = 0;
        while (done < note.Length)
        {
            int count = Math.Min(note.Length - done, n - start);
            AddScaled(buf.AsSpan(start, count), note.AsSpan(done, count), gain);
            done += count;
            if (!wrap) return;
            start = 0;
        }
    }

    static void AddScaled(Span<float> dst, ReadOnlySpan<float> src, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated && dst.Length >= Vector<float>.Count)
        {
            var g = new Vector<float>(gain);
            var d = MemoryMarshal.Cast<float, Vector<float>>(dst);
            var s = MemoryMarshal.Cast<float, Vector<float>>(src);
            for (int k = 0; k < d.Length; k++) d[k] += s[k] * g;
            i = d.Length * Vector<float>.Count;
        }
        for (; i < dst.Length; i++) dst[i] += src[i] * gain;
    }

    // Bells and pads make most of the samples, so their loops are written out by hand: a debug build does not
    // inline the oscillator structs, and this keeps start-up synthesis fast there too.

    /// <summary>A struck bell: a fundamental with a bright octave and a faint inharmonic partial, decaying exponentially.</summary>
    public static float[] Bell(float freq, double decay)
    {
        int n = Samples(decay * 4.0);
        var note = new float[n];
        double w = 2.0 * Math.PI * freq / RATE;
        double k1 = 2.0 * Math.Cos(w), a1 = Math.Sin(-w), b1 = Math.Sin(-2.0 * w);
        double k2 = 2.0 * Math.Cos(2.0 * w), a2 = Math.Sin(-2.0 * w), b2 = Math.Sin(-4.0 * w);
        double k3 = 2.0 * Math.Cos(2.76 * w), a3 = Math.Sin(-2.76 * w), b3 = Math.Sin(-5.52 * w);
        float e1 = 1f, d1 = Decay(decay), e2 = 0.35f, d2 = Decay(decay * 0.45), e3 = 0.12f, d3 = Decay(decay * 0.2);
        int attack = Samples(0.002), tail = n - n / 5;
        float tailLength = n - tail;
        for (int i = 0; i < n; i++)
        {
            double y1 = k1 * a1 - b1; b1 = a1; a1 = y1;
            double y2 = k2 * a2 - b2; b2 = a2; a2 = y2;
            double y3 = k3 * a3 - b3; b3 = a3; a3 = y3;
            float g = i < attack ? i / (float)attack : i > tail ? (n - i) / tailLength : 1f; // the last fifth fades so the cut is silent
            note[i] = g * (float)(y1 * e1 + y2 * e2 + y3 * e3);
            e1 *= d1; e2 *= d2; e3 *= d3;
        }
        return note;
    }

    /// <summary>
    /// A soft pad voice: two detuned triangles through two low-passes, slow attack and release. Nothing of it
    /// is left above a few kilohertz, so it is worked out at half the rate and filled in between.
    /// </summary>
    public static float[] Pad(float freq, double hold, double attack, double release, double cutoff)
    {
        const int STEP = 2;
        const double HALF_RATE = RATE / (double)STEP;
        int h = Samples(hold) / STEP, r = Math.Max(1, Samples(release) / STEP), a = Math.Max(1, Samples(attack) / STEP);
        int m = h + r;
        var note = new float[m * STEP];
        double p1 = 0.1, p2 = 0.6, s1 = freq * 0.997 / HALF_RATE, s2 = freq * 1.003 / HALF_RATE;
        float c = (float)(1.0 - Math.Exp(-2.0 * Math.PI * cutoff / HALF_RATE));
        float lp1 = 0f, lp2 = 0f, prev = 0f;
        for (int j = 0; j < m; j++)
        {
            p1 += s1; if (p1 >= 1.0) p1 -= 1.0;
            p2 += s2; if (p2 >= 1.0) p2 -= 1.0;
            double t1 = p1 - 0.5, t2 = p2 - 0.5;
            float tri = (float)(4.0 * ((t1 < 0 ? -t1 : t1) + (t2 < 0 ? -t2 : t2)) - 2.0);
            lp1 += c * (tri - lp1);
            lp2 += c * (lp1 - lp2);
            float env = j < a ? j / (float)a : 1f;
            if (j >= h) env *= 1f - (j - h) / (float)r;
            float v = env * lp2;
            note[j * STEP] = 0.5f * (prev + v);
            note[j * STEP + 1] = v;
            prev = v;
        }
        return note;
    }

    /// <summary>A round bass note: a sine with a little of its octave, short attack, held, then released.</summary>
    public static float[] SineBass(float freq, double hold)
    {
        int a = Samples(0.01), h = Samples(hold), r = Samples(0.12);
        var note = new float[h + r];
        double w = 2.0 * Math.PI * freq / RATE;
        double k1 = 2.0 * Math.Cos(w), a1 = Math.Sin(-w), b1 = Math.Sin(-2.0 * w);
        double k2 = 2.0 * Math.Cos(2.0 * w), a2 = Math.Sin(-2.0 * w), b2 = Math.Sin(-4.0 * w);
        float sag = Decay(hold * 1.5), s = 1f;
        for (int i = 0; i < note.Length; i++)
        {
            double y1 = k1 * a1 - b1; b1 = a1; a1 = y1;
            double y2 = k2 * a2 - b2; b2 = a2; a2 = y2;
            float env = (i < a ? i / (float)a : 1f) * s;
            if (i >= h) env *= 1f - (i - h) / (float)r;
            note[i] = env * (float)(y1 + 0.25 * y2);
            s = s * sag + (1f - sag) * 0.6f; // settles to 60 % while held
        }
        return note;
    }

    /// <summary>A plucked saw bass: the filter opens on the attack and closes as the note decays.</summary>
    public static float[] SawBass(float freq, double length)
    {
        int n = Samples(length), a = Samples(0.004), r = Samples(0.02);
        var note = new float[n];
        var o = new PhaseOsc(freq);
        var sub = new SineOsc(freq * 0.5);
        var f = new Svf(freq * 8.0, 1.2);
        float fe = 1f, fd = Decay(0.07), env = 1f, ed = Decay(length * 1.2);
        for (int i = 0; i < n; i++)
        {
            if ((i & 15) == 0) f.SetCutoff(freq * (1.5 + 10.0 * fe));
            f.Band(o.Saw());
            float g = (i < a ? i / (float)a : 1f) * env;
            if (i > n - r) g *= (n - i) / (float)r;
            note[i] = g * (f.LowOut + 0.6f * sub.Next());
            fe *= fd; env *= ed;
        }
        return note;
    }

    /// <summary>A short saw chord voice through a closing filter, for stabs.</summary>
    public static float[] Stab(float freq, double length)
    {
        int n = Samples(length), a = Samples(0.006), r = Samples(0.05);
        var note = new float[n];
        var o1 = new PhaseOsc(freq * 0.995);
        var o2 = new PhaseOsc(freq * 1.005, 0.3);
        var f = new Svf(2400, 1.0);
        float fe = 1f, fd = Decay(0.12);
        for (int i = 0; i < n; i++)
        {
            if ((i & 15) == 0) f.SetCutoff(500.0 + 2600.0 * fe);
            f.Band(0.5f * (o1.Saw() + o2.Saw()));
            float g = i < a ? i / (float)a : 1f;
            if (i > n - r) g *= (n - i) / (float)r;
            note[i] = g * f.LowOut;
            fe *= fd;
        }
        return note;
    }

    /// <summary>A kick: a sine whose pitch falls from <paramref name="top"/> to <paramref name="bottom"/>, with a tiny click.</summary>
    public static float[] Kick(float top, float bottom, double length)
    {
        int n = Samples(length), a = Samples(0.001), c = Samples(0.003);
        var note = new float[n];
        double phase = 0.0;
        float pd = Decay(0.035), env = 1f, ed = Decay(length * 0.3), pitchEnv = 1f;
        for (int i = 0; i < n; i++)
        {
            phase += (bottom + (top - bottom) * pitchEnv) / (double)RATE;
            float click = i < c ? 0.3f * (1f - i / (float)c) : 0f;
            float g = (i < a ? i / (float)a : 1f) * env;
            if (i > n - 64) g *= (n - i) / 64f;
            note[i] = g * ((float)Math.Sin(2.0 * Math.PI * phase) + click);
            pitchEnv *= pd; env *= ed;
        }
        return note;
    }

    /// <summary>A band of noise with a fast attack and exponential decay: snares, pops, ticks.</summary>
    public static float[] NoiseHit(ref Noise noise, double centre, double resonance, double decay, double length)
    {
        int n = Samples(length), a = Samples(0.0015), r = Math.Min(n, Samples(0.005));
        var note = new float[n];
        var f = new Svf(centre, resonance);
        float env = 1f, d = Decay(decay);
        for (int i = 0; i < n; i++)
        {
            float g = (i < a ? i / (float)a : 1f) * env;
            if (i > n - r) g *= (n - i) / (float)r;
            note[i] = g * f.Band(noise.Next());
            env *= d;
        }
        return note;
    }

    /// <summary>Bright noise through two high-passes, for hats and shakers.</summary>
    public static float[] Hat(ref Noise noise, double cutoff, double decay, double length)
    {
        int n = Samples(length), a = Samples(0.001), r = Math.Min(n, Samples(0.004));
        var note = new float[n];
        var h1 = new OnePole(cutoff);
        var h2 = new OnePole(cutoff);
        float env = 1f, d = Decay(decay);
        for (int i = 0; i < n; i++)
        {
            float g = (i < a ? i / (float)a : 1f) * env;
            if (i > n - r) g *= (n - i) / (float)r;
            note[i] = g * h2.High(h1.High(noise.Next()));
            env *= d;
        }
        return note;
    }

    /// <summary>Gentle saturation that keeps small signals as they are and rounds off peaks, then scales the peak to <paramref name="peak"/>.</summary>
    public static void Master(float[] buf, float peak, float drive)
    {
        if (drive > 0f)
        {
            float max = PeakOf(buf);
            if (max > 0f)
            {
                float pre = MathF.Min(drive, 3f) / max; // the curve below rises only up to 3
                for (int i = 0; i < buf.Length; i++)
                {
                    // A rational tanh: odd, rising to 1 at 3, and cheap.
                    float x = buf[i] * pre, x2 = x * x;
                    buf[i] = x * (27f + x2) / (27f + 9f * x2);
                }
            }
        }
        Normalise(buf, peak);
    }

    /// <summary>Fades the start and the end of a one-shot so it neither starts nor stops with a click.</summary>
    public static void FadeEdges(float[] buf, double fadeIn, double fadeOut)
    {
        int a = Math.Min(buf.Length, Samples(fadeIn)), r = Math.Min(buf.Length, Samples(fadeOut));
        for (int i = 0; i < a; i++) buf[i] *= i / (float)a;
        for (int i = 0; i < r; i++) buf[buf.Length - 1 - i] *= i / (float)r;
    }

    public static void Normalise(float[] buf, float peak)
    {
        float max = PeakOf(buf);
        if (max <= 0f) return;
        float s = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= s;
    }

    public static float PeakOf(ReadOnlySpan<float> buf)
    {
        float max = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float a = MathF.Abs(buf[i]);
            if (a > max) max = a;
        }
        return max;
    }
}
