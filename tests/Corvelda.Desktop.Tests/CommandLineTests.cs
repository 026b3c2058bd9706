/*
 * Runs the command line inside the test process and checks its exit code together with what it
 * prints. The tests go through RunCaptured, which swaps both console streams for string writers,
 * calls CommandLine.Run and puts the streams back. The console is shared by the whole process, so
 * these tests must not overlap with others that write to it.
 */
namespace Corvelda.Desktop.Tests;

/// <summary>Options that fail to parse are reported with exit code 2, even where the cross-option checks read them.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--frames", "5", "--frames", "6")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--at-frame", "x", "--screenshot", "a.png")]
    [InlineData("--levels", "0")]
    [InlineData("--size", "800x")]
    [InlineData("--size", "10x10")]
    [InlineData("--at-frame", "0", "--screenshot", "x.png")]
    [InlineData("--windowed", "--fullscreen")]
    [InlineData("--scene", "Nope")]
    public void Options_that_do_not_parse_exit_with_code_2(params string[] args)
    {
        var (code, error, _) = RunCaptured(args);
        Assert.Equal(2, code);
        Assert.NotEmpty(error);
    }

    [Theory]
    [InlineData("--scene", "Nope", "There is no scene \"Nope\". The scenes are: Boot, MainMenu")]
    [InlineData("--seed", "abc", "--seed expects a whole number")]
    public void A_wrong_value_says_what_is_wrong_shows_the_help_and_creates_no_data_folder(string option, string value, string message)
    {
        // The folder is only named here, not created, so its existence after the run could only
        // come from the run itself.
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-cli-" + Guid.NewGuid().ToString("N"));
        var (code, error, output) = RunCaptured(option, value, "--data-dir", dir);
        Assert.Equal(2, code);
        Assert.Contains(message, error);
        // A framework exception printed with its type name would contain this text.
        Assert.DoesNotContain("System.", error);
        Assert.Contains("--scene <scene>", output);
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void The_help_lists_the_scene_names()
    {
        var (code, _, output) = RunCaptured("--help");
        Assert.Equal(0, code);
        foreach (var scene in CommandLine.SceneNames) Assert.Contains(scene, output);
    }

    private static (int Code, string Error, string Output) RunCaptured(params string[] args)
    {
        var err = Console.Error;
        var output = Console.Out;
        var error = new StringWriter();
        var text = new StringWriter();
        Console.SetError(error);
        Console.SetOut(text);
        try
        {
            // Tuple elements are evaluated left to right, so Run has finished before either writer
            // is read.
            return (CommandLine.Run(args), error.ToString(), text.ToString());
        }
        finally
        {
            Console.SetError(err);
            Console.SetOut(output);
        }
    }
}
