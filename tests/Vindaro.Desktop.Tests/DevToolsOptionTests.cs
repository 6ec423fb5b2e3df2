using Vindaro.Desktop.Hosting;

namespace Vindaro.Desktop.Tests;

/// <summary>The developer tools come only from the command line.</summary>
public class DevToolsOptionTests
{
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--dev-tools" }, true)]
    [InlineData(new[] { "--headless", "--autoplay", "2", "--dev-tools" }, true)]
    [InlineData(new[] { "--autoplay", "2" }, false)]
    public void DevToolsAreOnOnlyWithTheirOption(string[] args, bool on)
    {
        var options = LaunchOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(on, options!.ToGameStart(SystemLanguage.English).DevTools);
    }
}
