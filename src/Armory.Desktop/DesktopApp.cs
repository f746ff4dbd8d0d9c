using Armory.Engine;

namespace Armory.Desktop;

/// <summary>Parses the command line and runs the game in a window.</summary>
public static class DesktopApp
{
    /// <summary>Exit code for a bad command line or replay script.</summary>
    public const int UsageError = 2;

    /// <summary>The options of the running session, for setup code that reads the extra ones.</summary>
    public static CommandLine? Options { get; private set; }

    /// <summary>
    /// Runs a window until it closes. <paramref name="setup"/> registers the scenes (and anything else the
    /// run needs) before the first frame; the scene with build index <paramref name="firstScene"/> is then
    /// loaded. Without a setup the window shows its clear colour. <paramref name="prepare"/> starts work that needs
    /// no window; it runs on the thread pool as the window opens. Returns the process exit code.
    /// </summary>
    public static int Run(string[] args, Action? setup = null, int firstScene = 0, Action? prepare = null)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.Write(CommandLine.Usage);
            return UsageError;
        }
        if (options.Help)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }

        // A broken script stops the run before a window opens, naming its line.
        ReplayScript? replay = null;
        if (options.ReplayFile != null)
        {
            try
            {
                replay = ReplayScript.Parse(File.ReadAllText(options.ReplayFile));
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine(options.ReplayFile + ": " + e.Message);
                return UsageError;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("The replay script " + options.ReplayFile + " cannot be read: " + e.Message);
                return UsageError;
            }
        }

        Options = options;
        Action<LogLine>? keepLogging = null;
        if (options.Verbose)
        {
            // Lines the game's logger switch holds back still reach standard error.
            keepLogging = line => { if (line.Suppressed) Log.Output?.Invoke(line); };
            Log.AddSink(keepLogging);
        }
        try
        {
            // Itself on the thread pool: loading the game's assemblies to start that work would hold up the window.
            if (prepare != null) Task.Run(prepare);
            using var session = new DesktopSession(options, setup, setup != null ? firstScene : -1, replay);
            return session.Run();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine("Armory stopped: " + e);
            return 1;
        }
        finally
        {
            if (keepLogging != null) Log.RemoveSink(keepLogging);
            Options = null;
        }
    }
}
