using System.Text;

namespace Corvelda;

/// <summary>The console's output and error streams, made to drop what cannot be written: when they are
/// redirected to a file on a full disk (or a closed pipe) the game goes on, and closes, as if nothing happened.</summary>
public sealed class TolerantConsole(TextWriter inner) : TextWriter
{
    public static void Install()
    {
        Console.SetOut(new TolerantConsole(Console.Out));
        Console.SetError(new TolerantConsole(Console.Error));
    }

    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => Try(() => inner.Write(value));
    public override void Write(string? value) => Try(() => inner.Write(value));
    public override void Write(char[] buffer, int index, int count) => Try(() => inner.Write(buffer, index, count));
    public override void WriteLine() => Try(inner.WriteLine);
    public override void WriteLine(string? value) => Try(() => inner.WriteLine(value));
    public override void Flush() => Try(inner.Flush);

    private static void Try(Action write)
    {
        try { write(); }
        catch (IOException) { }
    }
}
