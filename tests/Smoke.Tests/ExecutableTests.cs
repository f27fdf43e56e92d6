using App;

namespace Smoke.Tests;

/// <summary>The built executable, as scripts call it: help, refusals and their exit codes.</summary>
public sealed class ExecutableTests
{
    [Fact]
    public void Help_prints_the_usage_and_exits_cleanly()
    {
        var run = AppProcess.Run("--help");

        Assert.Equal(Launcher.k_ExitOk, run.exitCode);
        Assert.Contains("--headless", run.stdout);
        Assert.Contains("--report FILE", run.stdout);
    }

    [Theory]
    [InlineData("unknown option '--jump'", "--jump")]
    [InlineData("--slot expects a whole number from 0 to 2", "--headless", "--slot", "9")]
    public void A_bad_command_line_exits_with_code_2_and_a_message_not_a_stack_trace(string message, params string[] args)
    {
        var run = AppProcess.Run(args);

        Assert.Equal(Launcher.k_ExitBadArguments, run.exitCode);
        Assert.Contains(message, run.stderr);
        Assert.DoesNotContain("   at ", run.stderr);
    }
}
