using App;

namespace Smoke.Tests;

/// <summary>Window tests need a display: without one they skip, except on CI, where a missing display is a failure.</summary>
public static class DisplayRequirement
{
    public static void Require()
    {
        string? problem = DesktopHost.CheckDisplay();
        if (problem == null) return;
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
            Assert.Fail("CI=true but no display can be opened: " + problem + " (run the tests under xvfb-run)");
        Skip.If(true, "no display, window test skipped: " + problem);
    }
}
