namespace Armory.Platform;

/// <summary>How a finished desktop command ended.</summary>
public readonly record struct CommandResult(int ExitCode, string Output, string Error)
{
    public bool Succeeded => ExitCode == 0;
}

/// <summary>
/// Starts the desktop's own programs (the opener, the notification sender, the clipboard tools). Tests put
/// a recorder in its place to see what would have run.
/// </summary>
public interface ICommandRunner
{
    /// <summary>True when the program can be found on the search path.</summary>
    bool IsAvailable(string program);

    /// <summary>
    /// Starts the program with the arguments (each passed as it is, no shell) and writes <paramref name="input"/>
    /// to its standard input. False when it could not be started. <paramref name="completed"/> is called when it
    /// ends, on any thread.
    /// </summary>
    bool Start(string program, IReadOnlyList<string> arguments, string? input = null, Action<CommandResult>? completed = null);
}
