using System.Diagnostics;
using System.Text;
using Armory.Engine;

namespace Armory.Platform;

/// <summary>Runs desktop programs as child processes, never through a shell.</summary>
public sealed class ProcessCommandRunner : ICommandRunner
{
    // No byte order mark in front of what a program is given.
    static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    readonly Func<string, string?> _getVariable;

    public ProcessCommandRunner(Func<string, string?>? getVariable = null)
    {
        _getVariable = getVariable ?? Environment.GetEnvironmentVariable;
    }

    public bool IsAvailable(string program) => Find(program) is not null;

    string? Find(string program)
    {
        if (program.Contains('/')) return File.Exists(program) ? program : null;
        var path = _getVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public bool Start(string program, IReadOnlyList<string> arguments, string? input = null, Action<CommandResult>? completed = null)
    {
        var exe = Find(program);
        if (exe is null)
        {
            Log.Warning("The program '" + program + "' was not found.");
            return false;
        }
        bool reads = completed is not null;
        var psi = new ProcessStartInfo(exe)
        {
            UseShellExecute = false,
            RedirectStandardInput = input is not null,
            // Only a caller that wants the answer gets the output; a program that forks (xclip) keeps no pipe open.
            RedirectStandardOutput = reads,
            RedirectStandardError = reads,
        };
        // An encoding on a stream that is not redirected makes the start fail, so it is set only with the pipe.
        if (input is not null) psi.StandardInputEncoding = s_utf8;
        if (reads)
        {
            psi.StandardOutputEncoding = s_utf8;
            psi.StandardErrorEncoding = s_utf8;
        }
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(psi) ?? throw new InvalidOperationException("no process");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("Could not start '" + program + "': " + e.Message);
            return false;
        }
        // Reading and waiting happen off the main thread; the child is always reaped.
        _ = Task.Run(async () =>
        {
            using (process)
            {
                try
                {
                    if (input is not null)
                    {
                        await process.StandardInput.WriteAsync(input).ConfigureAwait(false);
                        process.StandardInput.Close();
                    }
                    if (completed is null)
                    {
                        await process.WaitForExitAsync().ConfigureAwait(false);
                        return;
                    }
                    var output = process.StandardOutput.ReadToEndAsync();
                    var error = process.StandardError.ReadToEndAsync();
                    await process.WaitForExitAsync().ConfigureAwait(false);
                    completed(new CommandResult(process.ExitCode, await output.ConfigureAwait(false), await error.ConfigureAwait(false)));
                }
                catch (Exception e) when (e is IOException or InvalidOperationException)
                {
                    completed?.Invoke(new CommandResult(-1, "", e.Message));
                }
            }
        });
        return true;
    }
}
