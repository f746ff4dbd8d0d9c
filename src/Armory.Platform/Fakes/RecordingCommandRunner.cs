namespace Armory.Platform.Fakes;

/// <summary>Stands in for the desktop's programs: records what would have run and answers as told.</summary>
public sealed class RecordingCommandRunner : ICommandRunner
{
    readonly Dictionary<string, CommandResult> _answers = new(StringComparer.Ordinal);

    public RecordingCommandRunner(params string[] available)
    {
        foreach (var p in available) Available.Add(p);
    }

    /// <summary>The programs that exist.</summary>
    public HashSet<string> Available { get; } = new(StringComparer.Ordinal);

    /// <summary>Every command started, in order.</summary>
    public List<(string Program, string[] Arguments, string? Input)> Started { get; } = new();

    /// <summary>How a program's runs end (default: exit 0 with no output).</summary>
    public void Answer(string program, CommandResult result) => _answers[program] = result;

    public bool IsAvailable(string program) => Available.Contains(program);

    public bool Start(string program, IReadOnlyList<string> arguments, string? input = null, Action<CommandResult>? completed = null)
    {
        if (!Available.Contains(program)) return false;
        Started.Add((program, arguments.ToArray(), input));
        completed?.Invoke(_answers.TryGetValue(program, out var r) ? r : new CommandResult(0, "", ""));
        return true;
    }

    public IEnumerable<string[]> ArgumentsOf(string program)
    {
        foreach (var s in Started) if (s.Program == program) yield return s.Arguments;
    }
}
