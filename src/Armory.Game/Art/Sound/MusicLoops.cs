using Armory.Engine.Audio;

namespace Armory.Game.Art.Sound;

/// <summary>
/// The two screen loops, four bars each. Every note is added with wrap-around, so the tails of the last bar
/// sound at the start and the loop point cannot be heard.
/// </summary>
internal static class MusicLoops
{
    public const int BARS = 4;
    public const int BEATS_PER_BAR = 4;
    public const double MENU_BPM = 80.0;
    public const double PLAY_BPM = 120.0;
    public const float MUSIC_PEAK = 0.8f;

    /// <summary>Seconds of one loop at the given tempo, to the sample.</summary>
    public static double LoopSeconds(double bpm) => BARS * BEATS_PER_BAR * BeatSamples(bpm) / (double)Synth.RATE;

    // Beats are a whole number of samples so every bar lines up with the loop length exactly.
    static int BeatSamples(double bpm) => Synth.Samples(60.0 / bpm);

    // Instruments of the note banks.
    const int PAD = 0, BASS = 1, BELL = 2, KICK = 3, HAT = 4, OPEN_HAT = 5, SNARE = 6, SNARE_BODY = 7, STAB = 8, STAB_SHORT = 9, PULSE = 10;

    /// <summary>Calm: a slow minor-seventh progression on soft pads, a round bass, a bell arpeggio and a light shaker.</summary>
    public static AudioClip Menu()
    {
        int beat = BeatSamples(MENU_BPM), eighth = beat / 2;
        var buf = new float[beat * BEATS_PER_BAR * BARS];
        var bank = new NoteBank();
        var noise = new Synth.Noise(0x3E7A);
        double beatSec = beat / (double)Synth.RATE;
        int[] roots = { 45, 41, 48, 43 };                 // A2 F2 C3 G2
        int[][] chords =
        {
            new[] { 57, 60, 64, 67 },                     // Am7
            new[] { 53, 57, 60, 64 },                     // Fmaj7
            new[] { 55, 60, 64, 71 },                     // Cmaj7
            new[] { 55, 59, 62, 67 },                     // G
        };
        int[] arp = { 0, 1, 2, 3, 2, 1, 3, 2 };

        for (int b = 0; b < BARS; b++)
        {
            int bar = b * BEATS_PER_BAR * beat;
            var chord = chords[b];
            for (int k = 0; k < chord.Length; k++)
            {
                int m = chord[k];
                Synth.Mix(buf, bar, bank.Get(PAD, m, 0, () => Synth.Pad(Synth.Midi(m), 3.8 * beatSec, 0.6, 1.4, 1600)), 0.11f, wrap: true);
            }

            int root = roots[b], fifth = roots[b] + 7;
            Synth.Mix(buf, bar, bank.Get(BASS, root, 0, () => Synth.SineBass(Synth.Midi(root), 1.9 * beatSec)), 0.45f, wrap: true);
            Synth.Mix(buf, bar + 2 * beat, bank.Get(BASS, fifth, 0, () => Synth.SineBass(Synth.Midi(fifth), 1.9 * beatSec)), 0.35f, wrap: true);

            for (int e = 0; e < 8; e++)
            {
                if (e == 7 && (b & 1) == 1) continue; // a breath at the end of every other bar
                int m = chord[arp[e]] + 12;
                Synth.Mix(buf, bar + e * eighth, bank.Get(BELL, m, 0, () => Synth.Bell(Synth.Midi(m), 0.45)), e == 0 ? 0.11f : 0.075f, wrap: true);
            }

            for (int q = 0; q < BEATS_PER_BAR; q++)
            {
                int at = bar + q * beat, v = q & 1;
                if (q == 0 || q == 2) Synth.Mix(buf, at, bank.Get(KICK, 0, 0, () => Synth.Kick(110f, 48f, 0.35)), 0.5f, wrap: true);
                Synth.Mix(buf, at, bank.Get(HAT, 0, v, () => Synth.Hat(ref noise, 5000, 0.012, 0.05)), 0.05f, wrap: true);
                Synth.Mix(buf, at + eighth, bank.Get(HAT, 1, v, () => Synth.Hat(ref noise, 5000, 0.025, 0.08)), 0.1f, wrap: true);
            }
        }
        Synth.Master(buf, MUSIC_PEAK, 1.2f);
        return AudioClip.Create("Music/Menu", buf, 1, Synth.RATE);
    }

    /// <summary>Tense: a driving saw bass in eighths, kick on every beat, snare on the back beat, sixteenth hats, minor stabs.</summary>
    public static AudioClip Play()
    {
        int beat = BeatSamples(PLAY_BPM), eighth = beat / 2, sixteenth = beat / 4;
        var buf = new float[beat * BEATS_PER_BAR * BARS];
        var bank = new NoteBank();
        var noise = new Synth.Noise(0xBA77);
        int[] roots = { 38, 38, 34, 33 };                 // D2 D2 Bb1 A1
        int[][] chords =
        {
            new[] { 62, 65, 69 },                         // Dm
            new[] { 62, 65, 69 },
            new[] { 58, 62, 65 },                         // Bb
            new[] { 57, 61, 64 },                         // A: the raised third pulls back to Dm
        };
        int[] pulse = { 0, 2, 1, 2 };

        for (int b = 0; b < BARS; b++)
        {
            int bar = b * BEATS_PER_BAR * beat;
            var chord = chords[b];

            for (int e = 0; e < 8; e++)
            {
                int m = roots[b] + (e == 3 || e == 7 ? 12 : 0);
                Synth.Mix(buf, bar + e * eighth, bank.Get(BASS, m, 0, () => Synth.SawBass(Synth.Midi(m), 0.2)), e % 2 == 1 ? 0.4f : 0.32f, wrap: true);
            }

            for (int q = 0; q < BEATS_PER_BAR; q++)
            {
                int at = bar + q * beat;
                Synth.Mix(buf, at, bank.Get(KICK, 0, 0, () => Synth.Kick(150f, 45f, 0.3)), 0.85f, wrap: true);
                if (q == 1 || q == 3)
                {
                    Synth.Mix(buf, at, bank.Get(SNARE, 0, q >> 1, () => Synth.NoiseHit(ref noise, 1900, 0.7, 0.05, 0.2)), 0.9f, wrap: true);
                    Synth.Mix(buf, at, bank.Get(SNARE_BODY, 0, 0, () => Synth.Kick(260f, 180f, 0.08)), 0.25f, wrap: true);
                }
            }

            for (int s = 0; s < 16; s++)
            {
                int at = bar + s * sixteenth;
                if (b == BARS - 1 && s >= 13)
                {
                    // A rising snare fill runs into the downbeat, so the loop point lands like a new phrase.
                    Synth.Mix(buf, at, bank.Get(SNARE, 1, 0, () => Synth.NoiseHit(ref noise, 2100, 0.7, 0.04, 0.12)), 0.3f + 0.2f * (s - 13), wrap: true);
                    if (s == 14) Synth.Mix(buf, at, bank.Get(OPEN_HAT, 0, 0, () => Synth.Hat(ref noise, 7000, 0.1, 0.3)), 0.14f, wrap: true);
                }
                else
                    Synth.Mix(buf, at, bank.Get(HAT, 0, s & 3, () => Synth.Hat(ref noise, 7000, 0.012, 0.05)), s % 4 == 2 ? 0.16f : 0.08f, wrap: true);
                // A quiet high pulse on the chord tones keeps the tension up.
                int m = chord[pulse[s % 4]] + 12;
                Synth.Mix(buf, at, bank.Get(PULSE, m, 0, () => Synth.Bell(Synth.Midi(m), 0.05)), 0.03f, wrap: true);
            }

            for (int k = 0; k < chord.Length; k++)
            {
                int m = chord[k];
                Synth.Mix(buf, bar, bank.Get(STAB, m, 0, () => Synth.Stab(Synth.Midi(m), 0.18)), 0.12f, wrap: true);
                Synth.Mix(buf, bar + 3 * eighth, bank.Get(STAB_SHORT, m, 0, () => Synth.Stab(Synth.Midi(m), 0.14)), 0.09f, wrap: true);
            }
        }
        Synth.Master(buf, MUSIC_PEAK, 1.5f);
        return AudioClip.Create("Music/Play", buf, 1, Synth.RATE);
    }
}
