namespace Armory.Engine.Audio;

/// <summary>
/// Sound as PCM samples in [-1, 1], interleaved by channel. The backend keys its native copy on
/// <see cref="Id"/> and <see cref="Version"/>, which changes when the samples are replaced.
/// </summary>
public sealed class AudioClip
{
    static int s_nextId;
    float[] _samples;

    AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        _samples = samples;
        Channels = channels;
        Frequency = frequency;
        Id = Interlocked.Increment(ref s_nextId);
    }

    public string Name { get; }
    public int Channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }
    public int Id { get; }
    public int Version { get; private set; }

    /// <summary>
    /// Asks the running engine's backend to have the clip ready before it first plays (see
    /// <see cref="AudioSystem.Prepare"/>). False when no engine runs.
    /// </summary>
    public bool LoadAudioData()
    {
        var system = EngineRuntime.Current?.GetService<AudioSystem>();
        system?.Prepare(this);
        return system != null;
    }

    /// <summary>The interleaved samples; read-only by convention (use <see cref="SetData"/> to change them).</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>The sample array itself, for a backend that copies it once per version.</summary>
    internal float[] SampleArray => _samples;

    /// <summary>
    /// The samples for a backend that keeps them rather than copying them: they change only through
    /// <see cref="SetData"/>, which changes <see cref="Version"/> too.
    /// </summary>
    public ReadOnlyMemory<float> SampleMemory => _samples;

    /// <summary>Frames: samples per channel.</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Seconds at a pitch of 1.</summary>
    public float Length => FrameCount / (float)Frequency;

    /// <summary>A clip over a copy of the given interleaved samples; a partial last frame is dropped.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 to 8 channels.");
        if (frequency < 1 || frequency > 768_000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "Frequency must be 1 to 768000 Hz.");
        int usable = samples.Length - samples.Length % channels;
        var copy = samples[..usable].ToArray();
        for (int i = 0; i < copy.Length; i++)
            if (!float.IsFinite(copy[i])) throw new ArgumentException("Sample " + i + " is not a finite number.", nameof(samples));
        return new AudioClip(name, copy, channels, frequency);
    }

    /// <summary>Overwrites samples from a frame on; the clip keeps its length.</summary>
    public void SetData(ReadOnlySpan<float> samples, int offsetFrames)
    {
        int start = offsetFrames * Channels;
        if (offsetFrames < 0 || start + samples.Length > _samples.Length)
            throw new ArgumentOutOfRangeException(nameof(offsetFrames), "The data does not fit in the clip.");
        samples.CopyTo(_samples.AsSpan(start));
        Version++;
    }

    /// <summary>Decodes a RIFF WAVE file: PCM of 8, 16, 24 or 32 bits, or 32/64-bit float.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a WAVE file this can read.</exception>
    public static AudioClip FromWav(ReadOnlySpan<byte> data, string name = "wav")
    {
        var (samples, channels, frequency) = WavDecoder.Decode(data);
        return new AudioClip(name, samples, channels, frequency);
    }

    public override string ToString() => "AudioClip(" + Name + ", " + Length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s)";
}
