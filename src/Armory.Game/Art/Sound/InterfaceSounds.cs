using Armory.Engine.Audio;

namespace Armory.Game.Art.Sound;

/// <summary>The short interface sounds: soft, bright and over quickly.</summary>
internal static class InterfaceSounds
{
    // Interface sounds sit well below the music and the shots.
    public const float CLICK_PEAK = 0.45f;
    public const float CHIME_PEAK = 0.55f;
    public const float POP_PEAK = 0.55f;

    /// <summary>A soft button click: a damped tick over a short wooden body.</summary>
    public static AudioClip Click()
    {
        var buf = new float[Synth.Samples(0.08)];
        var noise = new Synth.Noise(0xC11C);
        AddDampedSine(buf, 1400f, 0.006, 0.6f);
        AddDampedSine(buf, 700f, 0.012, 0.5f);
        Synth.Mix(buf, 0, Synth.NoiseHit(ref noise, 3000, 1.5, 0.002, 0.015), 0.8f, wrap: false);
        Synth.FadeEdges(buf, 0.0005, 0.01);
        Synth.Normalise(buf, CLICK_PEAK);
        return AudioClip.Create("UI/Click", buf, 1, Synth.RATE);
    }

    /// <summary>A rising major arpeggio of bells with a faint sparkle on top.</summary>
    public static AudioClip RewardChime()
    {
        var buf = new float[Synth.Samples(1.7)];
        int[] notes = { 84, 88, 91, 96 }; // C6 E6 G6 C7
        for (int i = 0; i < notes.Length; i++)
            Synth.Mix(buf, Synth.Samples(0.07 * i), Synth.Bell(Synth.Midi(notes[i]), 0.32 + 0.04 * i), 0.5f + 0.1f * i, wrap: false);
        Synth.Mix(buf, Synth.Samples(0.33), Synth.Bell(Synth.Midi(100), 0.2), 0.25f, wrap: false);  // E7
        Synth.Mix(buf, Synth.Samples(0.36), Synth.Bell(Synth.Midi(103), 0.16), 0.18f, wrap: false); // G7
        Synth.FadeEdges(buf, 0.0005, 0.05);
        Synth.Normalise(buf, CHIME_PEAK);
        return AudioClip.Create("UI/RewardChime", buf, 1, Synth.RATE);
    }

    /// <summary>A papery pop with a falling thump, then a scatter of tiny crackles as the confetti flies.</summary>
    public static AudioClip ConfettiPop()
    {
        var buf = new float[Synth.Samples(0.6)];
        var noise = new Synth.Noise(0xC0FE77);
        Synth.Mix(buf, 0, Synth.NoiseHit(ref noise, 1200, 0.8, 0.015, 0.07), 1f, wrap: false);
        Synth.Mix(buf, 0, Synth.Kick(600f, 120f, 0.09), 0.6f, wrap: false);
        for (int i = 0; i < 16; i++)
        {
            double at = 0.04 + 0.45 * noise.Unit() * noise.Unit(); // bunched near the pop
            float freq = 2500f + 3500f * noise.Unit();
            float gain = (0.12f + 0.2f * noise.Unit()) * (1f - (float)at);
            Synth.Mix(buf, Synth.Samples(at), Synth.Bell(freq, 0.012 + 0.015 * noise.Unit()), gain, wrap: false);
        }
        Synth.FadeEdges(buf, 0.0005, 0.03);
        Synth.Normalise(buf, POP_PEAK);
        return AudioClip.Create("UI/ConfettiPop", buf, 1, Synth.RATE);
    }

    /// <summary>A padlock springing open: a low metal clunk, the shackle's snap, and a short bright ring.</summary>
    public static AudioClip Unlock()
    {
        var buf = new float[Synth.Samples(0.5)];
        var noise = new Synth.Noise(0x10CC);
        AddDampedSine(buf, 320f, 0.02, 0.7f);
        Synth.Mix(buf, 0, Synth.NoiseHit(ref noise, 1800, 1.2, 0.003, 0.03), 0.6f, wrap: false);
        var snap = new float[Synth.Samples(0.1)];
        AddDampedSine(snap, 2100f, 0.008, 0.8f);
        Synth.Mix(snap, 0, Synth.NoiseHit(ref noise, 4200, 1.5, 0.001, 0.012), 0.7f, wrap: false);
        Synth.Mix(buf, Synth.Samples(0.07), snap, 0.9f, wrap: false);
        Synth.Mix(buf, Synth.Samples(0.09), Synth.Bell(Synth.Midi(91), 0.25), 0.35f, wrap: false); // G6
        Synth.FadeEdges(buf, 0.0005, 0.03);
        Synth.Normalise(buf, CHIME_PEAK);
        return AudioClip.Create("UI/Unlock", buf, 1, Synth.RATE);
    }

    static void AddDampedSine(float[] buf, float freq, double decay, float gain)
    {
        var o = new Synth.SineOsc(freq);
        float env = 1f, d = Synth.Decay(decay);
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] += gain * env * o.Next();
            env *= d;
        }
    }
}
