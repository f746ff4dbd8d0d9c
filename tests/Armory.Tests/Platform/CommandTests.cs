/*
 * Runs ProcessCommandRunner against the real "sh", so a POSIX shell must be on the path. One test
 * follows input, output, error text and exit code through the completion callback; the other
 * passes no callback and detects the program by the file it writes. No engine host or installed
 * platform is needed.
 */
using Armory.Platform;
using Xunit;

namespace Armory.Tests.Platform;

public class CommandTests
{
    [Fact]
    public async Task A_started_program_gets_its_input_and_reports_its_output_error_and_exit_code()
    {
        var runner = new ProcessCommandRunner();
        Assert.True(runner.IsAvailable("sh"));
        Assert.False(runner.IsAvailable("armory-no-such-program"));
        Assert.False(runner.Start("armory-no-such-program", Array.Empty<string>()));

        // The script sends its argument to standard output and its input to standard error, then
        // exits with 3, so no two parts of the result can be confused. The second "sh" only fills
        // $0; the quoted text is $1.
        var done = new TaskCompletionSource<CommandResult>();
        // Arguments reach the program as they are, spaces and quotes included.
        Assert.True(runner.Start("sh", new[] { "-c", "printf '%s' \"$1\"; cat >&2; exit 3", "sh", "(uint32 7,) \"quoted\"" }, "from stdin", done.SetResult));
        var result = await done.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(new CommandResult(3, "(uint32 7,) \"quoted\"", "from stdin"), result);
    }

    [Theory]
    [InlineData(null)]          // an opener or a notification: started and left to run
    [InlineData("to the pipe")] // a clipboard tool: given text, its answer not wanted
    public async Task A_program_whose_output_nobody_reads_still_runs(string? input)
    {
        var folder = Path.Combine(Path.GetTempPath(), "armory-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var mark = Path.Combine(folder, "ran");
        var runner = new ProcessCommandRunner();
        var script = input is null ? "printf 'ran:'; : > \"$1\"" : "printf 'ran:'; cat > \"$1\"";
        Assert.True(runner.Start("sh", new[] { "-c", script, "sh", mark }, input));
        // Polls for up to 10 seconds, 200 times 50 ms. It waits for the content and not just the
        // file, because the shell creates the file before cat has filled it.
        for (int i = 0; i < 200 && !(File.Exists(mark) && File.ReadAllText(mark) == (input ?? "")); i++) await Task.Delay(50);
        Assert.True(File.Exists(mark), "the program never ran");
        Assert.Equal(input ?? "", File.ReadAllText(mark));
        Directory.Delete(folder, true);
    }
}
