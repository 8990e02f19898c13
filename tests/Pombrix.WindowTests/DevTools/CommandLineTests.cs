/*
 * Checks the two outcomes of CommandLine.Parse: options with a null error, or null options with a
 * message. No process or window is started.
 */
using Pombrix.DevTools;

namespace Pombrix.WindowTests.DevTools;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The seed of -7 also shows that a value may begin with a dash without being taken for the
        // next option.
        var options = CommandLine.Parse(["--window", "1613x768", "--fullscreen", "--data-dir", "/tmp/d", "--remote-config", "file:///x.json",
            "--script", "s.txt", "--autoplay", "3", "--quit-after", "2.5", "--seed", "-7", "--headless", "--test-scene", "cube"], out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal((1613, 768, true, "/tmp/d", "file:///x.json", "s.txt", 3, 2.5, -7, true, "cube"),
            (options.WindowWidth, options.WindowHeight, options.Fullscreen, options.DataDir, options.RemoteConfig, options.ScriptFile,
             options.Autoplay, options.QuitAfter, options.Seed, options.Headless, options.TestScene));
    }

    [Fact]
    public void The_window_defaults_to_1280_by_720()
    {
        var options = CommandLine.Parse([], out _)!;
        // Seed stays null when not given, which keeps "no seed" distinct from a seed of 0.
        Assert.Equal((1280, 720, false, null), (options.WindowWidth, options.WindowHeight, options.Fullscreen, options.Seed));
    }

    [Theory]
    [InlineData("--window", "1280")]
    [InlineData("--window", "0x720")]
    [InlineData("--window", "-5x720")]
    [InlineData("--quit-after", "soon")]
    [InlineData("--quit-after", "NaN")]
    [InlineData("--seed", "1.5")]
    [InlineData("--autoplay", "-1")]
    [InlineData("--script")]
    [InlineData("--bogus")]
    [InlineData("--test-scene", "teapot")]
    public void Bad_arguments_are_rejected(params string[] args)
    {
        // The rows cover missing values, unknown names and numbers out of range. "NaN" has a row
        // because .NET parses it as a valid double, so a failed parse alone would not reject it.
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
