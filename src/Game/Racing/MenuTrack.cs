using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Racing;

/// <summary>One entry of the race set-up menu's track list.</summary>
[Serializable]
public class MenuTrack
{
    public string name = "";
    public string trackLength = "";
    public string sceneName = "";
    public Texture? image;

    /// <summary>Race-type value (0 "Circuit" .. 6 "Drift").</summary>
    public int raceType;

    /// <summary>Difficulty value (0 "Custom" .. 3 "Hard").</summary>
    public int aiDifficulty = 2;
    public int laps = 3;
    public int aiCount = 4;
    public int price;
    public bool unlocked;
}
