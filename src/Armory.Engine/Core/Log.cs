namespace Armory.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line written to the log; <see cref="Suppressed"/> is set when output was switched off.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, bool Suppressed);

/// <summary>The engine's logger: lines go to the output unless it is switched off; sinks see every line.</summary>
public static class Log
{
    // Copied on every change, so writing a line (which happens far more often) takes no copy of its own.
    static Action<LogLine>[] s_sinks = Array.Empty<Action<LogLine>>();
    static readonly object s_lock = new();

    /// <summary>The logger switch; when false nothing reaches the output, sinks still see the line.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Where enabled lines go; the desktop host points it at standard error.</summary>
    public static Action<LogLine>? Output { get; set; } = line =>
    {
        var prefix = line.Level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
        Console.Error.WriteLine(prefix + line.Text);
    };

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, !Enabled);
        if (Enabled) Output?.Invoke(line);
        var sinks = Volatile.Read(ref s_sinks);
        foreach (var sink in sinks) sink(line);
    }

    public static void AddSink(Action<LogLine> sink)
    {
        lock (s_lock) s_sinks = [.. s_sinks, sink];
    }

    public static void RemoveSink(Action<LogLine> sink)
    {
        lock (s_lock)
        {
            int i = Array.IndexOf(s_sinks, sink);
            if (i < 0) return;
            var rest = new List<Action<LogLine>>(s_sinks);
            rest.RemoveAt(i);
            s_sinks = rest.ToArray();
        }
    }
}

/// <summary>Collects log lines for tests; dispose to detach.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogLine> _lines = new();
    readonly Action<LogLine> _sink;

    public LogCapture()
    {
        _sink = l => { lock (_lines) _lines.Add(l); };
        Log.AddSink(_sink);
    }

    public IReadOnlyList<LogLine> Lines { get { lock (_lines) return _lines.ToArray(); } }
    public bool Contains(string fragment) { lock (_lines) return _lines.Exists(l => l.Text.Contains(fragment, StringComparison.Ordinal)); }
    public void Clear() { lock (_lines) _lines.Clear(); }
    public void Dispose() => Log.RemoveSink(_sink);
}
