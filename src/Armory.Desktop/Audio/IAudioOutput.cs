namespace Armory.Desktop.Audio;

/// <summary>
/// What the voice mirror plays through: the audio device in the window, a recording fake in tests.
/// Clip and voice ids are the output's own; 0 means nothing is sounding.
/// </summary>
public interface IAudioOutput
{
    /// <summary>
    /// Makes a clip of the samples (interleaved) and returns its id. The output may keep the samples rather
    /// than copy them: the caller changes them only together with a new clip, loaded anew.
    /// </summary>
    int LoadClip(ReadOnlyMemory<float> samples, int channels, int sampleRate, string name);
    void UnloadClip(int clip);
    int PlayOneShot(int clip, float volume, float pitch, float pan);
    int StartStream(int clip, bool loop, float startSeconds, float volume, float pitch, float pan);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void Pause(int voice);
    void Resume(int voice);
    void Seek(int voice, float seconds);
    void Stop(int voice);
    /// <summary>Once a frame, after the changes: tops up streamed voices.</summary>
    void Update();
}
