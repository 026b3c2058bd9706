using System.Globalization;
using System.Text.Json;

namespace Corvelda.Platform.Engine;

/// <summary>One game per data folder: an exclusive operating-system lock on <see cref="FileName"/>, held for
/// the engine's life. The system drops it when the process ends in any way, so a killed game leaves no stale
/// lock. Who holds it is written beside it in <see cref="OwnerFileName"/> (the locked file itself cannot be
/// read by another process), so that a second game can say which one is in the way.</summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "corvelda.lock";
    public const string OwnerFileName = "corvelda.lock.owner";

    private FileStream? _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the folder's lock, or throws <see cref="DataFolderInUseException"/> when another game
    /// (another process, or another engine of this one) holds it. A refused call writes nothing.</summary>
    public static DataFolderLock Acquire(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(dataFolder, ReadOwner(dataFolder));
        }
        var held = new DataFolderLock(stream);
        try
        {
            var owner = new LockOwner(Environment.ProcessId, Environment.MachineName, DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            AtomicFile.WriteAllBytes(Path.Combine(dataFolder, OwnerFileName), JsonSerializer.SerializeToUtf8Bytes(owner, LockJson.Default.LockOwner), keepLastGood: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The lock holds without its note; a refused game then names no process.
        }
        return held;
    }

    // Another open of the locked file fails with EWOULDBLOCK (Linux 11, macOS 35) or a sharing violation (Windows 32).
    private static bool IsHeldElsewhere(IOException e)
    {
        int code = OperatingSystem.IsWindows() ? e.HResult & 0xFFFF : e.HResult;
        return OperatingSystem.IsWindows() ? code is 32 or 33 : code is 11 or 35;
    }

    // The holder writes its note just after taking the lock, and a killed holder's note stays behind: a note
    // that names no live process of this machine is waited on for a moment, then left unnamed.
    private static LockOwner? ReadOwner(string dataFolder)
    {
        for (int attempt = 0; attempt < 10; attempt++)
        {
            if (attempt > 0) Thread.Sleep(100);
            var owner = TryReadOwner(Path.Combine(dataFolder, OwnerFileName));
            if (owner != null && (owner.Machine != Environment.MachineName || IsRunning(owner.ProcessId))) return owner;
        }
        return null;
    }

    private static LockOwner? TryReadOwner(string path)
    {
        try
        {
            if (new FileInfo(path) is not { Exists: true, Length: < 4096 }) return null;
            return JsonSerializer.Deserialize(File.ReadAllBytes(path), LockJson.Default.LockOwner);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    private static bool IsRunning(int processId)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        var s = _stream;
        _stream = null;
        try { s?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>Who holds a data folder's lock.</summary>
public sealed record LockOwner(int ProcessId, string Machine, string Since);

/// <summary>The data folder is held by another game; nothing was written to it.</summary>
public sealed class DataFolderInUseException(string dataFolder, LockOwner? owner)
    : IOException(Describe(dataFolder, owner))
{
    public string DataFolder { get; } = dataFolder;
    public LockOwner? Owner { get; } = owner;

    private static string Describe(string folder, LockOwner? owner)
    {
        string who = owner == null ? "another running Corvelda"
            : $"another running Corvelda (process {owner.ProcessId} on {owner.Machine}, started {owner.Since})";
        return $"The data folder {folder} is in use by {who}. Close that game first, or give this one its own folder with --data-dir.";
    }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(LockOwner))]
internal sealed partial class LockJson : System.Text.Json.Serialization.JsonSerializerContext;
