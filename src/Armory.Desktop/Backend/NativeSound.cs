using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>
/// A loaded sound, or an alias of one: an alias shares the sample data and has its own
/// playback state, which is how one clip plays several times at once.
/// </summary>
public sealed class NativeSound : NativeResource
{
    public NativeSound(NativeResources owner, Sound sound, string name, bool isAlias) : base(owner, name)
    {
        Sound = sound;
        IsAlias = isAlias;
    }

    public Sound Sound { get; }
    public bool IsAlias { get; }

    protected override void Release()
    {
        if (IsAlias) Raylib.UnloadSoundAlias(Sound);
        else Raylib.UnloadSound(Sound);
    }
}
