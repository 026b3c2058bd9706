using System.Numerics;
using Corvelda.Platform.Racing;

namespace Corvelda.Game.Scenes.Tracks;

public enum TrackTheme { City, Coast, Stadium, Hills, Dusk }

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
    private static Vector3 P(float x, float y, float z) => new(x, y, z);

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

    /// <summary>A mountain road: a climb through two hairpins to the ridge, then a long fast descent.</summary>
    public static readonly TrackDefinition RidgePass = new("RidgePass", 43, "Ridge Pass", TrackTheme.Hills,
        [P(0, 2, -80), P(0, 2, 30), P(20, 5, 80), P(80, 10, 100), P(170, 16, 100), P(195, 18, 112), P(208, 20, 136), P(190, 22, 158),
         P(110, 28, 160), P(60, 31, 164), P(36, 32, 180), P(40, 33, 204), P(65, 34, 215), P(140, 36, 216), P(220, 35, 225),
         P(268, 30, 200), P(290, 24, 140), P(285, 16, 60), P(252, 10, 0), P(258, 7, -60), P(230, 4, -108), P(160, 3, -130),
         P(80, 2, -140), P(20, 2, -120)],
        7f, 60f, 10, RaceType.Circuit, 2, 4);

    /// <summary>A tight street circuit round the harbour blocks at dusk: right angles, a chicane and a hairpin.</summary>
    public static readonly TrackDefinition HarbourStreets = new("HarbourStreets", 44, "Harbour Nights", TrackTheme.Dusk,
        [P(0, -50), P(0, 55), P(6, 74), P(25, 80), P(95, 80), P(112, 88), P(120, 110), P(135, 128), P(160, 130), P(175, 118),
         P(178, 60), P(172, 40), P(150, 32), P(130, 20), P(128, -20), P(140, -40), P(150, -70), P(138, -92), P(110, -96),
         P(40, -96), P(12, -88), P(2, -70)],
        6.5f, 42f, 8, RaceType.Circuit, 3, 5);

    public static readonly IReadOnlyList<TrackDefinition> All = [CityCircuit, CoastalLoop, StadiumCourse, RidgePass, HarbourStreets];

    /// <summary>Whether the track climbs and falls (its road is then a deck of its own above the ground).</summary>
    public static bool HasHeight(TrackDefinition track) => track.Controls.Any(c => MathF.Abs(c.Y) > 0.01f);
}
