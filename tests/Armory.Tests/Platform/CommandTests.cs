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

        var done = new TaskCompletionSource<CommandResult>();
        // Arguments reach the program as they are, spaces and quotes included.
        Assert.True(runner.Start("sh", new[] { "-c", "printf '%s' \"$1\"; cat >&2; exit 3", "sh", "(uint32 7,) \"quoted\"" }, "from stdin", done.SetResult));
        var result = await done.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(new CommandResult(3, "(uint32 7,) \"quoted\"", "from stdin"), result);
    }
}
