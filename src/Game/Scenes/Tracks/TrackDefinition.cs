using System.Numerics;
using Corvelda.Platform.Racing;

namespace Corvelda.Game.Scenes.Tracks;

public enum TrackTheme { City, Coast, Stadium }

/// <summary>One race track: its scene, its name in the menu, the control points its racing line runs
/// through, its width, look, par lap time and the set-up the menu starts it with.</summary>
public sealed record TrackDefinition(
    string SceneName, int BuildIndex, string DisplayName, TrackTheme Theme, Vector3[] Controls, float HalfWidth,
    float ParLapTime, int Checkpoints, RaceType DefaultRaceType, int DefaultLaps, int DefaultOpponents)
{
    private RacingLine? _line;

    /// <summary>The racing line, smoothed through the control points (made once).</summary>
    public RacingLine Line => _line ??= RacingLine.Smooth(Controls, 4f);

    public string LengthText => (Line.Length / 1000f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " km";
}

/// <summary>The game's race tracks in menu order; the first is unlocked from the start.</summary>
public static class TrackCatalog
{
    private static Vector3 P(float x, float z) => new(x, 0f, z);

    /// <summary>Tight corners between office blocks and a chicane on the back straight.</summary>
    public static readonly TrackDefinition CityCircuit = new("CityCircuit", 40, "Downtown Circuit", TrackTheme.City,
        [P(0, -40), P(0, 120), P(14, 158), P(60, 170), P(150, 170), P(186, 150), P(195, 100), P(172, 70), P(196, 40),
         P(196, -30), P(176, -70), P(120, -82), P(60, -82), P(16, -72)],
        7.5f, 40f, 8, RaceType.Circuit, 3, 4);

    /// <summary>Long sweeping bends along the shore, fast and wide.</summary>
    public static readonly TrackDefinition CoastalLoop = new("CoastalLoop", 41, "Coastal Highway", TrackTheme.Coast,
        [P(0, -60), P(10, 140), P(60, 250), P(160, 300), P(280, 280), P(350, 200), P(330, 110), P(260, 70),
         P(250, -10), P(300, -90), P(270, -170), P(160, -200), P(60, -170)],
        8.5f, 50f, 10, RaceType.Circuit, 2, 4);

    /// <summary>A short arena course: an oval with a hairpin through the infield.</summary>
    public static readonly TrackDefinition StadiumCourse = new("StadiumCourse", 42, "Stadium Arena", TrackTheme.Stadium,
        [P(0, -30), P(0, 50), P(20, 85), P(60, 95), P(95, 70), P(85, 35), P(60, 20), P(70, -10), P(100, -30),
         P(100, -70), P(70, -95), P(30, -90), P(5, -65)],
        8f, 29f, 6, RaceType.Circuit, 3, 5);

    public static readonly IReadOnlyList<TrackDefinition> All = [CityCircuit, CoastalLoop, StadiumCourse];
}
