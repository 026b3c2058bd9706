using Corvelda.Platform.Engine;

namespace Corvelda.Game.Save;

/// <summary>The car save files: persistent data folder + "/" + car name + ".info", one car record each.</summary>
public static class SaveCarInfo
{
    public const string Extension = ".info";

    /// <summary>Writes the record's file whole and atomically, replacing any earlier file.</summary>
    public static void SaveInfo(Cars cars)
    {
        var engine = GameEngine.Current;
        if (engine == null || PathOf(engine, cars.carName) is not { } path) return;
        engine.Log.Info("File Crate " + cars.carName);
        try
        {
            AtomicFile.WriteAllBytes(path, CarInfoFile.Write(new CarInfo(cars)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Saving the car file {path} failed: {e.Message}");
        }
    }

    /// <summary>The stored snapshot of the named car, or null when its file is missing or unreadable.
    /// An unreadable file is kept aside as ".bad" so that the main menu writes a fresh one.</summary>
    public static CarInfo? LoadInfo(string? carName)
    {
        var engine = GameEngine.Current;
        if (engine == null || PathOf(engine, carName) is not { } path) return null;
        if (!File.Exists(path))
        {
            engine.Log.Error("Save File not found");
            return null;
        }
        byte[] bytes;
        try
        {
            var size = new FileInfo(path).Length;
            if (size > CarInfoFile.MaxFileBytes)
            {
                KeepAside(engine, path, $"{size} bytes is too large for a car file");
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"The car file {path} could not be read: {e.Message}");
            return null;
        }
        try
        {
            return CarInfoFile.Read(bytes);
        }
        catch (InvalidDataException e)
        {
            KeepAside(engine, path, e.Message);
            return null;
        }
    }

    /// <summary>True when the named car's file does NOT exist (callers rely on this inverted meaning).</summary>
    public static bool CheckFileExist(string? carName)
    {
        var engine = GameEngine.Current;
        if (engine == null || PathOf(engine, carName) is not { } path) return true;
        return !File.Exists(path);
    }

    /// <summary>The file path of a car, or null (with an error line) for a name that could lead outside the
    /// data folder: empty, with a path separator, "..", or a control character.</summary>
    internal static string? PathOf(GameEngine engine, string? carName)
    {
        if (!IsSafeName(carName))
        {
            engine.Log.Error($"Refused the car name \"{Printable(carName)}\": a car file name may not be empty or hold a path separator, \"..\" or a control character.");
            return null;
        }
        return engine.DataFolder + "/" + carName + Extension;
    }

    internal static bool IsSafeName(string? name) =>
        !string.IsNullOrEmpty(name)
        && name.IndexOfAny(['/', '\\']) < 0
        && !name.Contains("..", StringComparison.Ordinal)
        && !name.Any(char.IsControl);

    private static string Printable(string? name) =>
        name == null ? "(none)" : new string(name.Select(c => char.IsControl(c) ? '?' : c).ToArray());

    private static void KeepAside(GameEngine engine, string path, string reason)
    {
        try
        {
            string aside = AtomicFile.KeepAside(path);
            engine.Log.Error($"The car file {path} could not be read ({reason}); kept as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"The car file {path} could not be read ({reason}) nor moved aside: {e.Message}");
        }
    }
}
