namespace Armory.Engine;

/// <summary>How a host sets up a run.</summary>
public sealed class EngineOptions
{
    /// <summary>The persistent data folder; the default is $XDG_DATA_HOME/armory.</summary>
    public string? DataPath { get; set; }
    /// <summary>The content folder for text assets; the default is "Content" beside the program.</summary>
    public string? ContentRoot { get; set; }
    public SystemLanguage Language { get; set; } = SystemLanguage.English;
    public int ScreenWidth { get; set; } = 1920;
    public int ScreenHeight { get; set; } = 1080;
    public float Dpi { get; set; } = 96f;
    /// <summary>Registers scenes, templates and services before the first frame.</summary>
    public Action? Setup { get; set; }
    /// <summary>Build index of the scene loaded when the host starts; -1 loads none.</summary>
    public int FirstScene { get; set; } = -1;
    public bool RethrowExceptions { get; set; }
}
