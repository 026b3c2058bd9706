using System.Text.Json.Serialization;

namespace Corvelda.Game.Save;

/// <summary>The game's modes; entry 0 is the passenger mode.</summary>
[Serializable]
public class ModeList
{
    public List<Mode> mode = new();
}

/// <summary>A mode with its levels in button order.</summary>
[Serializable]
public class Mode
{
    public string modeName = "";
    public List<Levels> levels = new();
}

/// <summary>One level: its number and whether it cannot be chosen yet.</summary>
[Serializable]
public class Levels
{
    public int levelNumber;
    public bool isLocked;

    [JsonConstructor]
    public Levels(int levelNumber, bool isLocked)
    {
        this.levelNumber = levelNumber;
        this.isLocked = isLocked;
    }
}

/// <summary>Compact JSON of the level tree, fields under their own names in declaration order.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ModeList))]
internal sealed partial class LevelsJson : JsonSerializerContext;
