namespace Armory.Engine.Audio;

/// <summary>
/// The ears of the scene (3D voices are heard from its transform), and the master switches of the run:
/// <see cref="Volume"/> scales everything, <see cref="Pause"/> halts every voice where it is.
/// </summary>
public sealed class AudioListener : Behaviour
{
    static AudioSystem System => EngineRuntime.Require().GetService<AudioSystem>();

    /// <summary>Master volume 0..1 (1 when a run starts).</summary>
    public static float Volume
    {
        get => System.MasterVolume;
        set => System.MasterVolume = value;
    }

    /// <summary>While true every voice holds its position and is silent (false when a run starts).</summary>
    public static bool Pause
    {
        get => System.Paused;
        set => System.Paused = value;
    }

    protected override void OnEnable() => System.Listener = this;

    protected override void OnDisable()
    {
        var s = System;
        if (ReferenceEquals(s.Listener, this)) s.Listener = null;
    }
}
