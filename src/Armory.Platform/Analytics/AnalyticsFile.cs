using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Armory.Engine;

namespace Armory.Platform.Analytics;

/// <summary>
/// The events of the desktop stand-in, one JSON object a line ({"time", "name", "params"}) appended to a file
/// in the data folder by a writer thread, so logging never waits for the disk. A file that would grow past
/// its limit is moved aside as the one older file (replacing the previous one) and a new one is begun.
/// A disk that refuses writes is reported once; the events meanwhile are dropped, the game goes on.
/// </summary>
public sealed class AnalyticsFile : IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string OlderFileName = "analytics.1.jsonl";
    const int ShutdownWaitMs = 2000;

    readonly Channel<string> _lines = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    readonly Task _writer;
    readonly long _maxBytes;
    FileStream? _stream;
    bool _failing;

    public AnalyticsFile(string folder, long maxBytes)
    {
        Folder = folder;
        Path = System.IO.Path.Combine(folder, FileName);
        OlderPath = System.IO.Path.Combine(folder, OlderFileName);
        _maxBytes = Math.Max(256, maxBytes);
        _writer = Task.Factory.StartNew(WriteLoop, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
    }

    public string Folder { get; }
    public string Path { get; }
    public string OlderPath { get; }

    /// <summary>The line of one event: its time (UTC), name and parameters.</summary>
    public static string Line(DateTime utc, string name, IReadOnlyList<AnalyticsParameter>? parameters)
    {
        var buffer = new MemoryStream(128);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("name", name);
            w.WriteStartObject("params");
            if (parameters != null)
                foreach (var p in parameters)
                {
                    if (p.TextValue != null) w.WriteString(p.Name, p.TextValue);
                    else w.WriteNumber(p.Name, p.IntValue ?? 0);
                }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Queues a line for the writer; returns at once.</summary>
    public void Append(string line) => _lines.Writer.TryWrite(line);

    async Task WriteLoop()
    {
        var reader = _lines.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (reader.TryRead(out var line)) Write(line);
            Flush();
        }
        Close();
    }

    void Write(string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        try
        {
            var stream = Open();
            if (stream.Length > 0 && stream.Length + bytes.Length > _maxBytes)
            {
                Close();
                File.Move(Path, OlderPath, overwrite: true);
                stream = Open();
            }
            stream.Write(bytes);
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Close();
            if (!_failing) Log.Error("Analytics: events cannot be written to " + Path + " (" + e.Message + "); they are dropped until it can be written again.");
            _failing = true;
        }
    }

    FileStream Open()
    {
        if (_stream != null) return _stream;
        Directory.CreateDirectory(Folder);
        _stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        return _stream;
    }

    void Flush()
    {
        try { _stream?.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Close(); }
    }

    void Close()
    {
        try { _stream?.Dispose(); }
        catch (IOException) { }
        _stream = null;
    }

    /// <summary>Waits (a short while at most) until every queued line is on disk. For the end of a run and for tests.</summary>
    public void Dispose()
    {
        _lines.Writer.TryComplete();
        if (!_writer.Wait(ShutdownWaitMs)) Log.Warning("Analytics: the last events were still being written when the game closed.");
    }
}
