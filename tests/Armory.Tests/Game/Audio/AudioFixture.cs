using Armory.Engine;
using Armory.Engine.Audio;

namespace Armory.Tests.Game.Audio;

/// <summary>Small clips and a look at the voices the engine would play.</summary>
internal static class AudioFixture
{
    /// <summary>A 1 kHz-rate sine of the given length, so it is a real sound that ends on time.</summary>
    public static AudioClip Clip(string name, float seconds = 1f)
    {
        var samples = new float[(int)MathF.Round(seconds * 1000f)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(i * 0.3f);
        return AudioClip.Create(name, samples, 1, 1000);
    }

    public static IReadOnlyList<AudioVoice> Voices => EngineRuntime.Current!.GetService<AudioSystem>().ActiveVoices;

    public static AudioVoice? VoiceOf(AudioClip clip)
    {
        var voices = Voices;
        for (int i = 0; i < voices.Count; i++)
            if (ReferenceEquals(voices[i].Clip, clip)) return voices[i];
        return null;
    }

    public static HeadlessHost Host(string? dataPath = null) => new(new EngineOptions { RethrowExceptions = true, DataPath = dataPath }) { FixedDelta = 0.05f };
}
