namespace Gapswing.Tests.Support;

/// <summary>Whether a test that opens a window can run here.</summary>
public static class TestDisplay
{
    /// <summary>Why a window test skips here, or null when it runs: with no display it skips,
    /// except on CI, where a missing display is a broken set-up and the test runs and fails.</summary>
    public static string? WhySkip =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))
            ? "No display: DISPLAY is not set (run under Xvfb to include the window tests)."
            : null;
}
