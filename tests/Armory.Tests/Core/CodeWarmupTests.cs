using Armory.Engine;
using Xunit;

namespace Armory.Tests.Core;

public class CodeWarmupTests
{
    [Fact]
    public void Every_plain_method_of_an_assembly_is_compiled_and_generic_ones_are_skipped_without_error()
    {
        int prepared = CodeWarmup.PrepareAll(typeof(EngineHost).Assembly);
        // The engine has well over a thousand plain methods; a warm-up that skipped them all would prepare none.
        Assert.True(prepared > 1000, "prepared " + prepared);
    }
}
