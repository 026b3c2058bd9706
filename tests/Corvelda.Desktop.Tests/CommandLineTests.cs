namespace Corvelda.Desktop.Tests;

/// <summary>Options that fail to parse are reported with exit code 2, even where the cross-option checks read them.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--frames", "5", "--frames", "6")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--at-frame", "x", "--screenshot", "a.png")]
    [InlineData("--levels", "0")]
    public void Options_that_do_not_parse_exit_with_code_2(params string[] args)
    {
        var err = Console.Error;
        var output = Console.Out;
        var message = new StringWriter();
        Console.SetError(message);
        Console.SetOut(TextWriter.Null);
        try
        {
            Assert.Equal(2, CommandLine.Run(args));
            Assert.NotEmpty(message.ToString());
        }
        finally
        {
            Console.SetError(err);
            Console.SetOut(output);
        }
    }
}
