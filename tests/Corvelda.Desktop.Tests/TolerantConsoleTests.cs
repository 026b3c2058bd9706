/*
 * Checks that TolerantConsole keeps a failing writer's IOException from its caller; there is no
 * assertion, as an escaping exception fails the test by itself.
 */
using System.Text;

namespace Corvelda.Desktop.Tests;

public sealed class TolerantConsoleTests
{
    // A console redirected to a file on a full disk.
    private sealed class FullDisk : TextWriter
    {
        public override Encoding Encoding => Encoding.UTF8;
        /// <summary>
        /// TextWriter's string and line overloads end up here, so this one override makes them fail
        /// too.
        /// </summary>
        public override void Write(char value) => throw new IOException("No space left on device", 28);
        public override void Flush() => throw new IOException("No space left on device", 28);
    }

    [Fact]
    public void Output_the_disk_refuses_is_dropped_and_the_game_goes_on()
    {
        var console = new TolerantConsole(new FullDisk());
        console.WriteLine("Corvelda starting");
        console.Write("level 1: fare 1118");
        console.Write('\n');
        console.WriteLine();
        console.Flush();
        console.Dispose();
    }
}
