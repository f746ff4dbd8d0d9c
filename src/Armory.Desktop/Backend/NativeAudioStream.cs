using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>An audio stream that the game feeds with samples, used for looping sources.</summary>
public sealed class NativeAudioStream : NativeResource
{
    public NativeAudioStream(NativeResources owner, AudioStream stream, string name) : base(owner, name)
    {
        Stream = stream;
    }

    public AudioStream Stream { get; }

    protected override void Release() => Raylib.UnloadAudioStream(Stream);
}
