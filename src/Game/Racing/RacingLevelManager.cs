using System.Globalization;
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Racing;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Racing;

/// <summary>
/// The race set-up menu: pages through the tracks with two arrows, shows the shown track's name, length,
/// picture, race type, laps, opponents, difficulty, best time and lock, lets the player change the set-up,
/// and Play stores it and loads the track. <see cref="RaceReward"/> unlocks the next track after a race.
/// </summary>
public class RacingLevelManager : Component
{
    /// <summary>Race-type names by value, as stored under "RaceType".</summary>
    public static readonly string[] RaceTypeNames = ["Circuit", "LapKnockout", "TimeTrial", "SpeedTrap", "Checkpoints", "Elimination", "Drift"];

    /// <summary>Difficulty names by value, as stored under "AiDifficulty".</summary>
    public static readonly string[] DifficultyNames = ["Custom", "Easy", "Meduim", "Hard"];

    /// <summary>Difficulty names by value as the player reads them (the stored "Meduim" reads Medium).</summary>
    public static readonly string[] DifficultyLabels = ["Custom", "Easy", "Medium", "Hard"];

    /// <summary>Whether a Circuit race shows the ghost of the best lap (1) or not (0, the default).</summary>
    public const string GhostInCircuitKey = "RaceGhostInCircuit";

    public int maxOpponents = 5;
    public int raceTypes = 7;
    public MenuTrack[] menuTracks = [];

    /// <summary>
    /// Zero-based and static, so it outlives the menu scene and RaceReward can still tell which
    /// track was raced.
    /// </summary>
    public static int trackIndex;

    /// <summary>
    /// One-based position: 1 stands for entry 0 of RaceTypeNames, so a track receives this value
    /// minus one.
    /// </summary>
    private int raceTypeIndex = 1;
    private int aiDiffIndex = 1;

    public Image? trackImage;
    public Text? trackName;
    public Text? raceType;
    public Text? lapCount;
    public Text? aiCount;
    public Text? aiDifficulty;
    public Text? bestTime;
    /// <summary>The shown race type's records on the shown track: best lap, best race over the shown laps.</summary>
    public Text? bestLap;
    public Text? bestRace;
    /// <summary>The ghost option: on or off for a Circuit, always on in a time trial, none otherwise.</summary>
    public Text? ghostOption;
    public Text? trackLength;
    public Button? raceButton;
    public Button? buyTrackButton;
    public Image? locked;
    public SceneObject? LoadingPanel;

    /// <summary>
    /// Looked up again on each use. MenuTrack is a reference type, so writes through this property
    /// change the array's element; an empty array or an index past its end throws.
    /// </summary>
    private MenuTrack Shown => menuTracks[trackIndex];

    protected override void OnStart() => UpdateUI();

    public void NextArrow()
    {
        // Wraps round: with 3 tracks the index runs 0, 1, 2, 0.
        if (trackIndex < menuTracks.Length - 1) trackIndex++;
        else trackIndex = 0;
        CycleTracks();
    }

    public void PreviousArrow()
    {
        if (trackIndex <= 0) trackIndex = menuTracks.Length - 1;
        else trackIndex--;
        CycleTracks();
    }

    private void CycleTracks() => UpdateUI();

    public void AdjustRaceType(int val)
    {
        // Math.Clamp throws when its upper bound is below its lower one, so the inner Max holds
        // the bound at 1 even if raceTypes is set to 0. Stepping past an end stays there: 7 + 1
        // gives 7.
        raceTypeIndex = Math.Clamp(raceTypeIndex + val, 1, Math.Max(1, raceTypes));
        if (raceTypeIndex is >= 1 and <= 7) Shown.raceType = raceTypeIndex - 1;
        UpdateUI();
    }

    public void AdjustAiDifficulty(int val)
    {
        // Positions 1 to 4 map to DifficultyNames entries 0 to 3.
        aiDiffIndex = Math.Clamp(aiDiffIndex + val, 1, 4);
        Shown.aiDifficulty = aiDiffIndex - 1;
        UpdateUI();
    }

    public void AdjustLaps(int val)
    {
        Shown.laps = Math.Clamp(Shown.laps + val, 1, 1000);
        UpdateUI();
    }

    public void AdjustAiCount(int val)
    {
        // Zero opponents is allowed, and a negative maxOpponents counts as 0 so that the clamp
        // cannot throw.
        Shown.aiCount = Math.Clamp(Shown.aiCount + val, 0, Math.Max(0, maxOpponents));
        UpdateUI();
    }

    /// <summary>Turns the ghost of the best lap on or off for Circuit races.</summary>
    public void AdjustGhost(int val)
    {
        if (Shown.raceType == (int)RaceType.Circuit) Prefs.SetInt(GhostInCircuitKey, val > 0 ? 1 : 0);
        UpdateUI();
    }

    public void Play()
    {
        LoadingPanel?.SetActive(true);
        UpdateUI();
        var track = Shown;
        // Race type and difficulty are stored as names, opponents and laps as numbers.
        Prefs.SetString(PreferenceKeys.RaceType, RaceTypeName(track.raceType));
        Prefs.SetString(PreferenceKeys.AiDifficulty, DifficultyName(track.aiDifficulty));
        Prefs.SetInt(PreferenceKeys.Opponents, track.aiCount);
        Prefs.SetInt(PreferenceKeys.Laps, track.laps);
        Scenes.LoadInBackground(track.sceneName);
    }

    public void UpdateUI()
    {
        Log.Info("Current Track Value" + Decimal(trackIndex));
        var track = Shown;
        SetText(trackName, track.name);
        SetText(trackLength, track.trackLength);
        if (track.image != null && trackImage != null) trackImage.Texture = track.image;
        SetText(raceType, RaceTypeName(track.raceType));
        SetText(lapCount, Decimal(track.laps));
        SetText(aiCount, Decimal(track.aiCount));
        SetText(aiDifficulty, DifficultyLabel(track.aiDifficulty));
        int unlockValue = Prefs.GetInt(Decimal(trackIndex));
        if (unlockValue == 1) track.unlocked = true;
        locked?.SceneObject.SetActive(!track.unlocked);
        Log.Info("Hello World " + Decimal(unlockValue));
        raceButton?.SceneObject.SetActive(track.unlocked);
        buyTrackButton?.SceneObject.SetActive(!track.unlocked);
        string key = PreferenceKeys.BestTime(track.sceneName);
        SetText(bestTime, Prefs.HasKey(key) ? RaceTime.Show(Prefs.GetString(key)) : RaceTime.None);
        var records = new RaceRecords(Prefs, track.sceneName);
        var type = (RaceType)Math.Clamp(track.raceType, 0, RaceTypeNames.Length - 1);
        SetText(bestLap, "BEST LAP  " + RaceTime.Format(records.BestLap(type)));
        SetText(bestRace, "BEST " + Decimal(track.laps) + (track.laps == 1 ? " LAP  " : " LAPS  ") + RaceTime.Format(records.BestRace(type, track.laps)));
        SetText(ghostOption, type switch
        {
            RaceType.TimeTrial => "ALWAYS",
            RaceType.Circuit => Prefs.GetInt(GhostInCircuitKey) == 1 ? "ON" : "OFF",
            _ => "-",
        });
    }

    /// <summary>The race-reward step, at the end of a race: a first or second place unlocks the next track.</summary>
    public static void RaceReward(int position)
    {
        if (position is not (1 or 2) || GameEngine.Current is not { } engine) return;
        string key = Decimal(trackIndex + 1);
        engine.Preferences.SetInt(key, 1);
        engine.Log.Info("Unlocked track " + key + ": " + Decimal(engine.Preferences.GetInt(key)));
    }

    /// <summary>
    /// A value outside the table gives an empty text instead of an exception.
    /// </summary>
    public static string RaceTypeName(int value) => value >= 0 && value < RaceTypeNames.Length ? RaceTypeNames[value] : "";

    public static string DifficultyName(int value) => value >= 0 && value < DifficultyNames.Length ? DifficultyNames[value] : "";

    public static string DifficultyLabel(int value) => value >= 0 && value < DifficultyLabels.Length ? DifficultyLabels[value] : "";

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    /// <summary>
    /// The result also serves as a preference key, so it must not vary with the device's language
    /// settings.
    /// </summary>
    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
