namespace Vindaro.Desktop.Tests;

/// <summary>What a test needs from the machine; without it the test reports Skipped with the reason, never Passed.</summary>
internal static class Needs
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static void Display(string what) =>
        Skip.IfNot(HasDisplay, $"no DISPLAY: {what} needs an X server (the CI script starts Xvfb)");
}
