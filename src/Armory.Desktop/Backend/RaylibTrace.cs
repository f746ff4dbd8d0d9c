using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>
/// raylib's own log threshold. raylib cannot report it, so every change goes through here,
/// which lets a step that is expected to fail noisily hush raylib and put the level back.
/// </summary>
public static class RaylibTrace
{
    static TraceLogLevel s_level = TraceLogLevel.Info;

    public static TraceLogLevel Level
    {
        get => s_level;
        set
        {
            s_level = value;
            Raylib.SetTraceLogLevel(value);
        }
    }

    /// <summary>Raises the threshold to <paramref name="atLeast"/> until the scope is disposed.</summary>
    public static Scope Raise(TraceLogLevel atLeast)
    {
        var previous = s_level;
        if (atLeast > previous) Raylib.SetTraceLogLevel(atLeast);
        return new Scope(previous);
    }

    public readonly struct Scope : IDisposable
    {
        readonly TraceLogLevel _previous;
        internal Scope(TraceLogLevel previous) => _previous = previous;
        public void Dispose() => Raylib.SetTraceLogLevel(_previous);
    }
}
