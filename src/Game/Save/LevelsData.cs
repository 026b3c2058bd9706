using System.Text.Json;
using Corvelda.Platform.Engine;

namespace Corvelda.Game.Save;

/// <summary>The level progress holder: the level tree, lock queries for the passenger mode, and the
/// progress file "Levels-en.dat" in the data folder.</summary>
public class LevelsData : Component
{
    public const string FileName = "Levels-en.dat";
    public const string ResourceName = "Levels-en";

    /// <summary>The level progress holder (the last one to wake).</summary>
    public static LevelsData? instance;

    public ModeList modeList = new();

    public string FilePath => Engine.DataFolder + "/" + FileName;

    /// <summary>Loads the built-in tree and then the progress file, so levels unlocked in earlier runs
    /// stay unlocked after a restart.</summary>
    protected override void OnWake()
    {
        instance = this;
        OnLoad();
        OnLoadJSon();
    }

    /// <summary>Writes the whole tree to the progress file. The write is atomic: a failure keeps the
    /// previous file and the data in memory, is logged and told to the player; the previous file stays beside
    /// it as the last good copy.</summary>
    public void OnSave() => Engine.Saves.TryWrite(FilePath, Serialize(modeList), "level progress");

    /// <summary>Replaces the tree with the progress file's, if the file exists. A file that cannot be
    /// parsed is kept aside as ".bad" and its last good copy restored; without one the tree stays as it was.</summary>
    public void OnLoadJSon()
    {
        var read = Engine.Saves.Read(FilePath, "level progress file", bytes => Parse(bytes));
        if (read.Outcome == SaveReadOutcome.Unreadable) Log.Error($"The level progress file could not be read: {read.Error}");
        if (read.Value is not { } loaded) return;
        modeList = CompletedFrom(modeList, loaded, out int added);
        if (added > 0) Log.Warning($"The level progress file lacked {added} of the game's levels; they start as the game ships them.");
        LogTree();
    }

    /// <summary>The loaded tree laid over the built-in one: every built-in mode and level is there, in the
    /// built-in order, with the lock state the file holds for it (matched by mode name and level number).
    /// Modes and levels only the file knows follow. Without a built-in tree the file stands as it is.</summary>
    internal static ModeList CompletedFrom(ModeList builtIn, ModeList loaded, out int added)
    {
        added = 0;
        if (builtIn.mode.Count == 0) return loaded;
        var result = new ModeList();
        foreach (var shipped in builtIn.mode)
        {
            var saved = loaded.mode.Find(m => m.modeName == shipped.modeName);
            var mode = new Mode { modeName = shipped.modeName };
            foreach (var level in shipped.levels)
            {
                var stored = saved?.levels.Find(l => l.levelNumber == level.levelNumber);
                if (stored == null) added++;
                mode.levels.Add(new Levels(level.levelNumber, stored?.isLocked ?? level.isLocked));
            }
            if (saved != null)
                mode.levels.AddRange(saved.levels.Where(l => !shipped.levels.Exists(s => s.levelNumber == l.levelNumber)));
            result.mode.Add(mode);
        }
        result.mode.AddRange(loaded.mode.Where(m => !builtIn.mode.Exists(s => s.modeName == m.modeName)));
        return result;
    }

    /// <summary>Replaces the tree with the built-in resource "Levels-en", if there is one. A resource that
    /// does not parse fails to the caller with the tree unchanged.</summary>
    public void OnLoad()
    {
        string? text = Engine.Resources.LoadText(ResourceName);
        if (text == null) return;
        modeList = Parse(System.Text.Encoding.UTF8.GetBytes(text));
        LogTree();
    }

    public void OnResourceSave() { }

    /// <summary>Opens entry <paramref name="levelIndex"/> of the passenger mode (not saved).</summary>
    public void setIsLockFalse(int levelIndex) => modeList.mode[0].levels[levelIndex].isLocked = false;

    public bool getIsLockForPassenger(int levelIndex) => modeList.mode[0].levels[levelIndex].isLocked;

    /// <summary>The name of mode <paramref name="index"/>.</summary>
    public string getModeForPassenger(int index) => modeList.mode[index].modeName;

    internal static byte[] Serialize(ModeList tree) => JsonSerializer.SerializeToUtf8Bytes(tree, LevelsJson.Default.ModeList);

    /// <summary>Parses a tree; missing lists read as empty ones, so a parsed tree never holds null lists.</summary>
    internal static ModeList Parse(ReadOnlySpan<byte> json)
    {
        var tree = JsonSerializer.Deserialize(json, LevelsJson.Default.ModeList) ?? throw new JsonException("The document is null.");
        tree.mode ??= new();
        tree.mode.RemoveAll(m => m == null);
        foreach (var m in tree.mode)
        {
            m.modeName ??= "";
            m.levels ??= new();
            m.levels.RemoveAll(l => l == null);
        }
        return tree;
    }

    private void LogTree()
    {
        foreach (var m in modeList.mode)
        {
            Log.Info(m.modeName);
            foreach (var l in m.levels)
            {
                Log.Info(l.levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Log.Info(l.isLocked ? "True" : "False");
            }
        }
    }
}
