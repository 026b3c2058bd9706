/*
 * Picks the data folder's path from the command line or environment without touching the disk; a
 * separate step creates the folder.
 */
namespace Corvelda.Platform.Engine;

/// <summary>The persistent data folder: --data-dir, then CORVELDA_DATA_DIR, then $XDG_DATA_HOME/corvelda
/// (~/.local/share/corvelda by default).</summary>
public static class DataFolderLocator
{
    public static string Resolve(string? commandLine)
    {
        // A blank value counts as unset and falls through to the next source.
        if (!string.IsNullOrWhiteSpace(commandLine)) return Path.GetFullPath(commandLine);
        string? env = Environment.GetEnvironmentVariable("CORVELDA_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        // The subfolder is added only here; both overrides name the data folder itself.
        return Path.Combine(xdg, "corvelda");
    }
}

internal static class Engine_DataFolder
{
    public static string Ensure(string path)
    {
        // Creates missing parents too, and leaves an existing folder as it is.
        Directory.CreateDirectory(path);
        return Path.GetFullPath(path);
    }
}
