namespace Corvelda.Platform.Engine;

/// <summary>How reading a save file went.</summary>
public enum SaveReadOutcome
{
    /// <summary>There is no such file.</summary>
    Missing,
    /// <summary>The file was read.</summary>
    Read,
    /// <summary>The file was damaged, kept aside, and its last good copy restored in its place.</summary>
    Restored,
    /// <summary>The file was damaged and kept aside, and no good copy was left: defaults apply.</summary>
    Damaged,
    /// <summary>The file could not be opened (permissions, a disk error); it is left as it is.</summary>
    Unreadable,
}

/// <summary>A save file's content as read, or why there is none.</summary>
public readonly record struct SaveRead<T>(SaveReadOutcome Outcome, T? Value, string? Error)
{
    public bool HasValue => Outcome is SaveReadOutcome.Read or SaveReadOutcome.Restored;
}

/// <summary>The game's saves in the data folder: atomic writes that keep the last good copy, reads that
/// fall back to it when a file is damaged, and the player's notice while saves fail (a full disk, a
/// read-only folder). A failed save leaves the old file as it was; the caller keeps its data in memory and
/// saves again next time.</summary>
public sealed class SaveFiles(GameLog log)
{
    public const string DiskFullNotice = "Progress cannot be saved: the disk is full";
    public const string CannotWriteNotice = "Progress cannot be saved: the data folder cannot be written";
    public const string SavedAgainNotice = "Progress is saved again";

    /// <summary>Set while the last save failed: the notice shown to the player.</summary>
    public string? Problem { get; private set; }

    /// <summary>Raised with the notice to show when a save fails, and with <see cref="SavedAgainNotice"/>
    /// when saving works again.</summary>
    public event Action<string>? Notice;

    /// <summary>Stands in for a failing disk (tests): called with each path before it is written; an
    /// exception it returns is thrown where the write would fail.</summary>
    public Func<string, Exception?>? Fault { get; set; }

    /// <summary>Writes a save file atomically, keeping the previous one as its last good copy. On failure the
    /// old file stays, the error is logged, the player is told, and false is returned.</summary>
    public bool TryWrite(string path, ReadOnlySpan<byte> bytes, string what)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, bytes, keepLastGood: true, Fault);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Saving the {what} failed: {e.Message}");
            Report(IsDiskFull(e) ? DiskFullNotice : CannotWriteNotice);
            return false;
        }
        if (Problem != null)
        {
            Problem = null;
            log.Info("Saving works again.");
            Notice?.Invoke(SavedAgainNotice);
        }
        return true;
    }

    private void Report(string notice)
    {
        Problem = notice;
        Notice?.Invoke(notice);
    }

    /// <summary>True for the errors of a full disk or an exhausted quota.</summary>
    public static bool IsDiskFull(Exception e)
    {
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 0x70 or 0x27;
        // ENOSPC, and EDQUOT (Linux 122, macOS 69).
        return e.HResult is 28 || (OperatingSystem.IsLinux() ? e.HResult == 122 : e.HResult == 69);
    }

    /// <summary>Reads and parses a save file. A file that does not parse (or is larger than
    /// <paramref name="maxBytes"/>) is kept aside and its last good copy, if that parses, is put back in its
    /// place; both steps are logged. <paramref name="parse"/> throws on damaged content.</summary>
    public SaveRead<T> Read<T>(string path, string what, Func<byte[], T> parse, long maxBytes = 64L << 20)
    {
        if (!File.Exists(path)) return new(SaveReadOutcome.Missing, default, null);
        var first = TryParse(path, parse, maxBytes);
        if (first.Outcome == SaveReadOutcome.Unreadable) return first;
        if (first.Outcome == SaveReadOutcome.Read) return first;

        string aside = KeepAside(path, what, first.Error!);
        if (aside.Length == 0) return new(SaveReadOutcome.Damaged, default, first.Error);

        string lastGood = AtomicFile.LastGoodPath(path);
        if (!File.Exists(lastGood))
        {
            log.Error($"The {what} has no last good copy; it starts from its defaults.");
            return new(SaveReadOutcome.Damaged, default, first.Error);
        }
        var copy = TryParse(lastGood, parse, maxBytes);
        if (copy.Outcome != SaveReadOutcome.Read)
        {
            log.Error($"The last good copy {lastGood} could not be read either ({copy.Error}); the {what} starts from its defaults.");
            return new(SaveReadOutcome.Damaged, default, first.Error);
        }
        try
        {
            AtomicFile.WriteAllBytes(path, File.ReadAllBytes(lastGood), keepLastGood: false, Fault);
            log.Warning($"The {what} was restored from its last good copy {lastGood}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The {what} was read from its last good copy {lastGood}, which could not be put back in place: {e.Message}");
        }
        return new(SaveReadOutcome.Restored, copy.Value, first.Error);
    }

    private static SaveRead<T> TryParse<T>(string path, Func<byte[], T> parse, long maxBytes)
    {
        byte[] bytes;
        try
        {
            long size = new FileInfo(path).Length;
            if (size > maxBytes) return new(SaveReadOutcome.Damaged, default, $"{size} bytes is too large for this file");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(SaveReadOutcome.Unreadable, default, e.Message);
        }
        try
        {
            return new(SaveReadOutcome.Read, parse(bytes), null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new(SaveReadOutcome.Damaged, default, e.Message);
        }
    }

    private string KeepAside(string path, string what, string reason)
    {
        try
        {
            string aside = AtomicFile.KeepAside(path);
            log.Error($"The {what} {path} could not be read ({reason}); kept as {aside}.");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The {what} {path} could not be read ({reason}) nor moved aside: {e.Message}");
            return "";
        }
    }
}
