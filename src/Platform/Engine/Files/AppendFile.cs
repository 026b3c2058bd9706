using Microsoft.Win32.SafeHandles;

namespace Corvelda.Platform.Engine;

/// <summary>A file the game appends to (the log, the analytics journal). It is opened without following a
/// link in its place (such a link is moved aside and a fresh file begins) and rotated at a size cap: past
/// it the file becomes <c>name.1</c>, replacing the earlier one, so two files are kept at most.</summary>
public sealed class AppendFile(string path, long capBytes, bool keepOpen, Action<string>? report = null) : IDisposable
{
    public const string RotatedSuffix = ".1";

    private SafeFileHandle? _handle;

    public string Path { get; } = path;
    public long CapBytes { get; } = capBytes;

    /// <summary>Appends the bytes, rotating first when they would take the file past its cap. Throws an
    /// <see cref="IOException"/> when the disk refuses.</summary>
    public void Append(ReadOnlySpan<byte> bytes)
    {
        var handle = _handle ?? Open();
        try
        {
            long length = RandomAccess.GetLength(handle);
            if (length > 0 && length + bytes.Length > CapBytes)
            {
                handle.Dispose();
                _handle = null;
                File.Move(Path, Path + RotatedSuffix, overwrite: true);
                handle = Open();
                length = 0;
            }
            RandomAccess.Write(handle, bytes, length);
        }
        finally
        {
            if (keepOpen) _handle = handle;
            else handle.Dispose();
        }
    }

    private SafeFileHandle Open()
    {
        try
        {
            return NativeFiles.OpenForAppend(Path);
        }
        catch (LinkInTheWayException)
        {
            string aside = AtomicFile.KeepAside(Path);
            report?.Invoke($"{Path} was a link, which the game does not write through; the link is kept as {aside} and a fresh file begins.");
            return NativeFiles.OpenForAppend(Path);
        }
    }

    public void Dispose()
    {
        var h = _handle;
        _handle = null;
        try { h?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
