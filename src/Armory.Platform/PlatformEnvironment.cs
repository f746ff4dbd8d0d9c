namespace Armory.Platform;

/// <summary>The desktop around the stand-ins: its programs, clipboard, environment and device folder. Tests replace parts.</summary>
public sealed class PlatformEnvironment
{
    public PlatformEnvironment()
    {
        Commands = new ProcessCommandRunner();
    }

    public ICommandRunner Commands { get; init; }

    /// <summary>The clipboard; when none is given the desktop's clipboard tools are used.</summary>
    public IClipboard? Clipboard { get; init; }

    /// <summary>Reads an environment variable (the session bus address, the display).</summary>
    public Func<string, string?> GetVariable { get; init; } = Environment.GetEnvironmentVariable;

    /// <summary>Where the video capture devices are ("/dev").</summary>
    public string DeviceFolder { get; init; } = "/dev";
}
