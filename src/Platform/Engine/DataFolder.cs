namespace Corvelda.Platform.Engine;

/// <summary>The persistent data folder: --data-dir, then CORVELDA_DATA_DIR, then $XDG_DATA_HOME/corvelda
/// (~/.local/share/corvelda by default).</summary>
public static class DataFolderLocator
{
    public static string Resolve(string? commandLine)
    {
        if (!string.IsNullOrWhiteSpace(commandLine)) return Path.GetFullPath(commandLine);
        string? env = Environment.GetEnvironmentVariable("CORVELDA_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "corvelda");
    }
}

internal static class Engine_DataFolder
{
    public static string Ensure(string path)
    {
        Directory.CreateDirectory(path);
        return Path.GetFullPath(path);
    }
}

/// <summary>Whole-file writes that never leave a half-written file: a temporary file in the same folder,
/// flushed, then renamed over the old one.</summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Moves an unreadable file aside with a ".bad" suffix so it is never overwritten silently.
    /// Returns the new path.</summary>
    public static string KeepAside(string path)
    {
        string bad = path + ".bad";
        if (File.Exists(bad)) bad = $"{path}.{DateTime.UtcNow:yyyyMMddHHmmss}.bad";
        File.Move(path, bad, overwrite: true);
        return bad;
    }
}
