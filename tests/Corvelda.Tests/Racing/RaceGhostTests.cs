/*
 * Checks the recorded best lap, first as a file and then as a car in the race. GhostFileTests
 * works on a small made-up lap: it is written to bytes, read back, and damaged in several ways
 * before loading. RaceGhostTests drives whole time trials with the AI, so that one race leaves a
 * ghost file which the next race in the same TestGame replays, beats or rejects. The tests
 * therefore depend on the order of their races, and they reach the file through the path RaceGhost
 * gives for the track and race type.
 */
using System.Numerics;
using Corvelda.Game.Content.Cars;
using Corvelda.Game.Scenes.Tracks;
using Corvelda.Platform.Racing;
using Corvelda.Platform.Rendering;
using Xunit;

namespace Corvelda.Tests.Racing;

public class GhostFileTests
{
    private static GhostLap Sample()
    {
        var lap = new GhostLap("Crate Falcon GT", paint: 2) { LapTime = 1.234 };
        // Position and rotation both change from pose to pose, so poses swapped or dropped on the
        // way through the file would show up.
        for (int i = 0; i < 14; i++)
            lap.Add(new GhostPose(new Vector3(i * 3.5f, 0.1f * i, -i), Quaternion.CreateFromYawPitchRoll(i * 0.1f, 0.02f, -0.01f * i)));
        return lap;
    }

    [Fact]
    public void A_ghost_round_trips_through_its_file()
    {
        var lap = Sample();
        var back = GhostLap.FromBytes(lap.ToBytes());
        Assert.Equal((lap.CarName, lap.Paint, lap.LapTime, lap.Interval), (back.CarName, back.Paint, back.LapTime, back.Interval));
        Assert.Equal(lap.Poses.Select(p => p.Position), back.Poses.Select(p => p.Position));
        // A quaternion and its negative are the same rotation, hence the absolute dot product; a
        // value near 1 means equal within the rounding of the stored form.
        Assert.All(lap.Poses.Zip(back.Poses), x => Assert.True(MathF.Abs(Quaternion.Dot(x.First.Rotation, x.Second.Rotation)) > 0.99999f));
        // The 15-letter name and 14 poses of 20 bytes each give 8 + 15 + 20 + 280 + 8 = 331 bytes.
        // A change to the file's layout has to change this sum as well.
        Assert.Equal(8 + lap.CarName.Length + 20 + 14 * 20 + 8, lap.ToBytes().Length);
    }

    public static TheoryData<string> Damage => new() { "flip", "truncate", "garbage", "empty", "count" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_ghost_file_is_kept_aside_and_reads_as_no_ghost(string damage)
    {
        using var game = new TestGame();
        string path = RaceGhost.FilePathFor(game.DataFolder, "StadiumCourse", RaceType.TimeTrial);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        byte[] bytes = Sample().ToBytes();
        // Truncating leaves 301 of the 331 bytes, and the garbage is a fixed pattern of 300 bytes,
        // so each case gives the same input on every run.
        bytes = damage switch
        {
            "flip" => Flip(bytes, 40),
            "truncate" => bytes[..(bytes.Length - 30)],
            "garbage" => Enumerable.Range(0, 300).Select(i => (byte)(i * 37)).ToArray(),
            "empty" => [],
            _ => Flip(bytes, 8 + "Crate Falcon GT".Length + 16),   // the pose count
        };
        File.WriteAllBytes(path, bytes);
        Assert.Null(RaceGhost.Load(path, game.Engine.Log));
        Assert.False(File.Exists(path));
        // The file is moved aside with its content untouched, so the copy must equal the damaged
        // bytes exactly.
        Assert.Equal(bytes, File.ReadAllBytes(path + ".bad"));
        Assert.Contains(game.Engine.Log.Recent, l => l.Level == Platform.Engine.LogLevel.Warning && l.Text.Contains("kept aside"));
    }

    private static byte[] Flip(byte[] b, int at)
    {
        // The copy leaves the caller's array as it was.
        b = (byte[])b.Clone();
        // XOR with 0x10 toggles a single bit, so the byte is sure to differ from what it was.
        b[at] ^= 0x10;
        return b;
    }
}

public class RaceGhostTests
{
    private static string GhostPath(TestGame game) => RaceGhost.FilePathFor(game.DataFolder, "StadiumCourse", RaceType.TimeTrial);

    /// <summary>A one-lap time trial on the stadium course driven by the racing AI; the player's position by race time.</summary>
    private static (RaceFixture Race, Dictionary<int, Vector3> Path) TimeTrial(TestGame game)
    {
        // With one lap and no opponents the race is over when the player's lap is, and the path
        // covers just the lap that becomes the ghost.
        var race = new RaceFixture(game, TrackCatalog.StadiumCourse, laps: 1, opponents: 0, raceType: "TimeTrial");
        var path = new Dictionary<int, Vector3>();
        var m = race.Manager;
        while (m.State != RaceState.Finished && game.Engine.Time.Now < 200)
        {
            game.Host.Frame();
            // Frames of the countdown and those after the player's finish are left out, because
            // the ghost is compared only while the player is racing.
            if (m.State != RaceState.Racing || !m.Player!.Racing) continue;
            // The key is the race time in hundredths of a second, so 12.34 s becomes 1234. A whole
            // number lets another race look up the same moment without comparing floating-point
            // times.
            int key = (int)Math.Round(m.RaceTime * 100);
            path[key] = m.Player.Position;
        }
        return (race, path);
    }

    [Fact]
    public void The_best_lap_becomes_a_ghost_that_replays_it_and_a_faster_lap_replaces_it()
    {
        using var game = new TestGame();
        var (first, path) = TimeTrial(game);
        var m = first.Manager;
        Assert.Equal(RaceState.Finished, m.State);
        Assert.True(m.NewLapRecord && m.NewRaceRecord, "the first time trial set no record");
        Assert.True(game.Engine.FindIncludingHidden("NewRecordBadge")!.ActiveSelf);
        // The title hangs on the player's place, which is checked here only for agreement because
        // the AI's lap may fall on either side of par.
        Assert.Equal(m.PlayerPlace() == 1 ? "PAR BEATEN!" : "PAR MISSED", game.Engine.FindIncludingHidden("ResultsTitle")!.GetComponent<Platform.Ui.Text>()!.Value);
        Assert.Contains("NEW!", game.Engine.FindIncludingHidden("RecordsText")!.GetComponent<Platform.Ui.Text>()!.Value);
        var saved = GhostLap.FromBytes(File.ReadAllBytes(GhostPath(game)));
        // The file must hold the very lap the manager reports as best, to six decimals.
        Assert.Equal(m.Player!.BestLap, saved.LapTime, 6);
        Assert.Equal(CarCatalog.RacingCars[0].Name, saved.CarName);

        // The next time trial: the ghost drives the recorded lap, where the car was at each moment.
        game.Engine.Scenes.Load(TrackCatalog.StadiumCourse.SceneName);
        game.Engine.RunFrame(0f);
        game.Engine.RunFrame(0f);
        var second = game.Engine.FindFirst<RaceManager>()!;
        // The AI drives this race too, but the comparison is between the ghost and the first
        // race's path, so the second player may take another line.
        second.LetAiDrivePlayer();
        var ghost = game.Engine.FindFirst<RaceGhost>()!;
        Assert.NotNull(ghost.Car);
        float worst = 0f;
        int compared = 0;
        while (second.State != RaceState.Finished && game.Engine.Time.Now < 400)
        {
            game.Host.Frame();
            if (second.State != RaceState.Racing || !second.Player!.Racing || !ghost.Car!.ActiveSelf) continue;
            // A moment for which the first race stored no position is passed over, not treated as
            // an error.
            if (!path.TryGetValue((int)Math.Round(second.RaceTime * 100), out var was)) continue;
            worst = MathF.Max(worst, Vector3.Distance(ghost.Car.Transform.Position, was));
            compared++;
        }
        // Without this count, a ghost that was hidden throughout would leave the worst distance at
        // 0 and pass the next check.
        Assert.True(compared > 300, $"compared {compared} moments only");
        Assert.True(worst < 0.25f, $"the ghost strayed {worst:0.00} m from the recorded lap");
        // See-through and casting no shadow.
        Assert.All(ghost.Car!.GetComponentsInChildren<MeshRenderer>(true), r => Assert.True(r.Material!.IsTransparent && r.CastShadows == ShadowCasting.Off));

        // A slower ghost is beaten, replaced in the race and saved.
        var slow = new GhostLap(saved.CarName, saved.Paint) { LapTime = saved.LapTime + 60 };
        foreach (var p in saved.Poses) slow.Add(p);
        File.WriteAllBytes(GhostPath(game), slow.ToBytes());
        game.Engine.Scenes.Load(TrackCatalog.StadiumCourse.SceneName);
        game.Engine.RunFrame(0f);
        game.Engine.RunFrame(0f);
        var third = game.Engine.FindFirst<RaceManager>()!;
        third.LetAiDrivePlayer();
        // A new RaceFixture would store a set-up and load the scene again, so the runner takes the
        // manager already in place.
        Assert.True(new RaceFixtureRunner(third).RunUntilOver(game, 200));
        Assert.True(game.Engine.FindFirst<RaceGhost>()!.Beaten);
        Assert.Equal(third.Player!.BestLap, GhostLap.FromBytes(File.ReadAllBytes(GhostPath(game))).LapTime, 6);
    }

    [Fact]
    public void A_ghost_of_another_car_shows_as_that_car_and_a_damaged_one_leaves_the_race_without_a_ghost()
    {
        using var game = new TestGame();
        var other = CarCatalog.RacingCars[2];
        var lap = new GhostLap(other.Name, 1) { LapTime = 40 };
        var line = TrackCatalog.StadiumCourse.Line;
        // The poses lie half a metre apart along the track's line, from 0 to 200 m, 401 in all.
        for (int i = 0; i <= 400; i++) lap.Add(new GhostPose(line.PointAt(i * 0.5f), Quaternion.Identity));
        Directory.CreateDirectory(Path.GetDirectoryName(GhostPath(game))!);
        File.WriteAllBytes(GhostPath(game), lap.ToBytes());
        var race = new RaceFixture(game, TrackCatalog.StadiumCourse, laps: 1, opponents: 0, raceType: "TimeTrial");
        var ghost = game.Engine.FindFirst<RaceGhost>()!;
        Assert.Equal(other.Name, ghost.Ghost!.CarName);
        Assert.All(ghost.Car!.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.SceneObject.Name == CarModels.BodyName),
            r => Assert.StartsWith(other.Name, r.Material!.Name));
        // The player's car must keep its own model, which shows that the ghost's car name affects
        // the ghost alone.
        Assert.NotEqual(other.Name, race.Manager.Player!.Car.GetComponent<CarModel>()!.Definition.Name);

        // A damaged file: kept aside, the race runs on without a ghost.
        byte[] bytes = File.ReadAllBytes(GhostPath(game));
        // XOR with 0xFF inverts every bit of the third byte from the end, while the length stays
        // the same.
        bytes[^3] ^= 0xFF;
        File.WriteAllBytes(GhostPath(game), bytes);
        game.Engine.Scenes.Load(TrackCatalog.StadiumCourse.SceneName);
        game.Engine.RunFrame(0f);
        game.Engine.RunFrame(0f);
        var m = game.Engine.FindFirst<RaceManager>()!;
        m.LetAiDrivePlayer();
        Assert.Null(game.Engine.FindFirst<RaceGhost>()!.Ghost);
        Assert.True(File.Exists(GhostPath(game) + ".bad"));
        Assert.True(new RaceFixtureRunner(m).RunUntilOver(game, 200));
        Assert.True(m.Player!.Finished);
        Assert.True(File.Exists(GhostPath(game)));                  // the lap just driven is the new ghost
    }
}
