using System.Globalization;
using System.Text.RegularExpressions;

namespace Corvelda.Platform.Engine;

/// <summary>Whole-file writes that never leave a half-written file: a temporary file in the same folder,
/// flushed to disk, then renamed over the old one, and the folder synced so the rename itself survives a
/// power cut. The file it replaces stays beside it as the last good copy (<c>name.last-good</c>).
/// Unreadable files are kept aside (<c>name.bad</c>, later ones with a time stamp), never overwritten.</summary>
public static partial class AtomicFile
{
    public const string LastGoodSuffix = ".last-good";
    public const string AsideSuffix = ".bad";

    /// <summary>The most kept-aside copies of one file; the oldest goes when another comes.</summary>
    public const int AsideKept = 5;

    public static string LastGoodPath(string path) => path + LastGoodSuffix;

    /// <summary>Writes the file atomically. With <paramref name="keepLastGood"/> the file it replaces becomes
    /// the last good copy. <paramref name="fault"/> stands in for a failing disk in tests: an exception it
    /// returns is thrown where the write itself would fail.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool keepLastGood = true, Func<string, Exception?>? fault = null)
    {
        path = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                if (fault?.Invoke(path) is { } e) throw e;
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (keepLastGood && IsPlainFile(path)) Replace(temp, path);
            else File.Move(temp, path, overwrite: true);
            NativeFiles.SyncDirectory(dir);
        }
        finally
        {
            try { if (File.Exists(temp)) File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    // The old file becomes the last good copy by a hard link where the file system has them (no copy, no
    // moment without a main file), by a copy elsewhere. Without either the save still goes ahead.
    private static void Replace(string temp, string path)
    {
        string lastGood = LastGoodPath(path);
        try
        {
            File.Replace(temp, path, lastGood, ignoreMetadataErrors: true);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            if (!File.Exists(temp)) throw;
        }
        try { File.Copy(path, lastGood, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        File.Move(temp, path, overwrite: true);
    }

    private static bool IsPlainFile(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && info.LinkTarget == null;
    }

    /// <summary>Moves an unreadable file aside so it is never overwritten silently: the first copy is
    /// <c>name.bad</c>, later ones <c>name.yyyyMMdd-HHmmss-fff.bad</c> beside it, at most
    /// <see cref="AsideKept"/> in all (the oldest is removed). Returns the new path.</summary>
    public static string KeepAside(string path)
    {
        path = Path.GetFullPath(path);
        var earlier = AsideCopies(path);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        for (int attempt = 0; ; attempt++)
        {
            string aside = earlier.Count == 0 && attempt == 0 ? path + AsideSuffix
                : attempt <= 1 ? $"{path}.{stamp}{AsideSuffix}"
                : $"{path}.{stamp}-{attempt:D2}{AsideSuffix}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
            }
            catch (IOException) when (File.Exists(aside) && attempt < 100)
            {
                continue;   // taken in the meantime
            }
            foreach (var old in earlier.Take(Math.Max(0, earlier.Count - (AsideKept - 1))))
                try { File.Delete(old); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            NativeFiles.SyncDirectory(Path.GetDirectoryName(path)!);
            return aside;
        }
    }

    /// <summary>The kept-aside copies of a file, oldest first.</summary>
    public static List<string> AsideCopies(string path)
    {
        path = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(path)!, name = Path.GetFileName(path);
        var copies = new List<string>();
        if (!Directory.Exists(dir)) return copies;
        if (File.Exists(path + AsideSuffix)) copies.Add(path + AsideSuffix);
        // The first copy is always the oldest; stamped ones sort by their time stamp. The name is matched
        // here, not in the search pattern, where a '*' or '?' of the name would count as a wildcard.
        copies.AddRange(Directory.EnumerateFiles(dir, "*" + AsideSuffix)
            .Where(f => IsStampedCopy(Path.GetFileName(f), name))
            .OrderBy(f => f, StringComparer.Ordinal));
        return copies;
    }

    private static bool IsStampedCopy(string file, string name)
    {
        int start = name.Length + 1, end = file.Length - AsideSuffix.Length;
        return end > start && file.StartsWith(name + ".", StringComparison.Ordinal) && StampedName().IsMatch(file[start..end]);
    }

    [GeneratedRegex(@"^\d{8}-\d{6}-\d{3}(-\d{2,})?$")]
    private static partial Regex StampedName();
}
