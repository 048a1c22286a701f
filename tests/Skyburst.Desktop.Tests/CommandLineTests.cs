/*
 * Starts the built game through GameProcess.Run with no window and checks its exit code and
 * printed text. Three outcomes are covered: 0 for help and for a finished headless run, 2 for a
 * command line that is refused, and 1 for a headless run whose scene does not exist. Messages are
 * matched as fragments, so the text around them can change without breaking a test.
 */
using Skyburst.Desktop.Tests.Support;

namespace Skyburst.Desktop.Tests;

/// <summary>The game's command line, through the built executable (no window needed).</summary>
public class CommandLineTests
{
    [Fact]
    public void Help_lists_every_option()
    {
        var (code, output) = GameProcess.Run(window: false, "--help");
        Assert.Equal(0, code);
        // This list is kept by hand: a new option is checked only once it is added here.
        foreach (var option in new[] { "--help", "--version", "--screenshot", "--frames", "--scene", "--save", "--seed", "--headless", "--seconds", "--hero", "--difficulty", "--weapon", "--equip", "--wave", "--key", "--lang", "--settings", "--assist" })
            Assert.Contains(option, output);
    }

    /// <summary>
    /// In each row the expected fragment comes first and the remaining strings become args. A
    /// following option counts as a missing value, as in "--scene --headless", while the "-1" after
    /// --equip is taken as a value and fails the range check. 1e30 is above 0, so the upper limit
    /// of 86400 is what refuses it.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("unknown option 'demo'", "demo")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames expects a whole number", "--frames", "0")]
    [InlineData("--seed expects a whole number", "--seed", "abc")]
    [InlineData("--difficulty expects a whole number from 0 to 3", "--difficulty", "4")]
    [InlineData("--weapon expects a whole number from 1 to 7", "--weapon", "8")]
    [InlineData("--equip expects a whole number from 0 to 5", "--equip", "-1")]
    [InlineData("--seconds expects a number of seconds above 0", "--headless", "--seconds", "-1")]
    [InlineData("at most 86400", "--headless", "--seconds", "1e30")]
    [InlineData("--save needs a file path", "--save", "")]
    [InlineData("--screenshot needs a file path", "--screenshot", " ")]
    [InlineData("--hero 99: there is no such hero (the heroes are 0, 1, 2, 3, 4, 5)", "--headless", "--hero", "99")]
    [InlineData("--scene needs a value", "--scene", "--headless")]
    [InlineData("cannot be combined", "--headless", "--screenshot", "x.png")]
    [InlineData("--settings needs a file path", "--settings", "")]
    [InlineData("--key expects KEY,FRAME", "--key", "Shout,5")]
    [InlineData("--key expects KEY,FRAME", "--key", "Enter")]
    [InlineData("--lang expects zh or en, not 'fr'", "--lang", "fr")]
    [InlineData("--version takes no value", "--version=2")]
    [InlineData("--assist expects speed=N (N one of 100, 90, 80, 70, 60, 50), grace, invincible or hitbox, not 'speed=55'", "--assist", "speed=55")]
    [InlineData("--assist expects speed=N", "--headless", "--assist", "slow")]
    [InlineData("--assist needs a value", "--assist", "--headless")]
    public void Bad_command_lines_exit_with_code_2_and_say_why(string message, params string[] args)
    {
        var (code, output) = GameProcess.Run(window: false, args);
        Assert.Equal(2, code);
        Assert.Contains(message, output);
        // Lines of a .NET stack trace begin with "   at ", so this fails if the refusal comes out
        // as an exception dump instead of a plain message.
        Assert.DoesNotContain("   at ", output);
    }

    [Fact]
    public void Headless_run_flies_the_game_scene_for_the_given_game_time()
    {
        var (code, output) = GameProcess.Run(window: false, "--headless", "--seconds", "1.5", "--seed", "9", "--hero", "2", "--difficulty", "3", "--autopilot");
        Assert.True(code == 0, output);
        Assert.Contains("\"gameSeconds\":1.5", output);
        // 1.5 seconds of game time at 60 frames a second is 90 frames.
        Assert.Contains("\"frames\":90", output);
        Assert.Contains("\"wavesReached\":1", output);
    }

    [Fact]
    public void Headless_run_of_a_missing_scene_fails_with_the_reason()
    {
        var (code, output) = GameProcess.Run(window: false, "--headless", "--seconds", "0.1", "--scene", "NoSuchScene");
        Assert.Equal(1, code);
        Assert.Contains("NoSuchScene", output);
    }
}
