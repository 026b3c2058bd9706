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
        engine.Saves.TryWrite(path, CarInfoFile.Write(new CarInfo(cars)), "car file " + cars.carName);
    }

    /// <summary>The stored snapshot of the named car, or null when its file is missing or unreadable.
    /// An unreadable file is kept aside as ".bad" and its last good copy put back; without one the main
    /// menu writes a fresh file.</summary>
    public static CarInfo? LoadInfo(string? carName)
    {
        var engine = GameEngine.Current;
        if (engine == null || PathOf(engine, carName) is not { } path) return null;
        if (!File.Exists(path))
        {
            engine.Log.Error("Save File not found");
            return null;
        }
        var read = engine.Saves.Read(path, "car file", CarInfoFile.Read, CarInfoFile.MaxFileBytes);
        if (read.Outcome == SaveReadOutcome.Unreadable) engine.Log.Error($"The car file {path} could not be read: {read.Error}");
        return read.Value;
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
}
