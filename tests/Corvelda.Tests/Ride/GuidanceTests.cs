/*
 * Checks what guides the player: the two arrows turned by FindDestination and the camera moved by
 * MiniMap. Build places the targets around a taxi at the origin and wires them to the finder. The
 * tests then steer it through static state, namely the level number, the boarding and drop-off
 * flags and the station requests, and run a frame so the arrows can react. The level number is set
 * before Build, so it is in place when the finder starts.
 */
using System.Numerics;
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Ride;
using Corvelda.Platform.Engine;

namespace Corvelda.Tests.Ride;

public class GuidanceTests
{
    private sealed class Arrows
    {
        public FindDestination Finder = null!;
        public SceneObject Arrow = null!, StationArrow = null!, Fuel = null!, Repair = null!;
        public SceneObject[] PickUps = [], Drops = [];
    }

    private static Arrows Build(TestGame game)
    {
        var a = new Arrows();
        game.LoadTestScene(s =>
        {
            var taxi = s.CreateObject("Taxi1");
            a.Arrow = taxi.CreateChild("Arrow");
            a.StationArrow = taxi.CreateChild("StationArrow");
            // Stands lie towards positive X, drop-offs towards negative X, and the two stations on
            // opposite sides along Z, so a change of target swings an arrow through a wide angle.
            a.PickUps = Enumerable.Range(0, 10).Select(i => s.CreateObject($"P{i}", new Vector3(10 + i, 0, 0))).ToArray();
            a.Drops = Enumerable.Range(0, 10).Select(i => s.CreateObject($"D{i}", new Vector3(-10 - i, 0, 5))).ToArray();
            a.Fuel = s.CreateObject("Fuel", new Vector3(0, 0, 50));
            a.Repair = s.CreateObject("Repair", new Vector3(0, 0, -50));
            a.Finder = taxi.AddComponent<FindDestination>();
            a.Finder.Arrow = a.Arrow;
            a.Finder.ArrowForFuelAndRepair = a.StationArrow;
            a.Finder.pickUpDestination = a.PickUps;
            a.Finder.dropDestination = a.Drops;
            a.Finder.fuelStation = a.Fuel;
            a.Finder.carReapir = a.Repair;
        });
        return a;
    }

    /// <summary>
    /// The dot product of two unit vectors is the cosine of the angle between them, so 0.999 allows
    /// about 2.5 degrees. The target must not share the arrow's position: normalising a zero vector
    /// gives NaN, and the comparison is then false.
    /// </summary>
    private static bool Faces(SceneObject arrow, SceneObject target) =>
        Vector3.Dot(arrow.Transform.Forward, Vector3.Normalize(target.Transform.Position - arrow.Transform.Position)) > 0.999f;

    [Fact]
    public void On_level_two_the_arrow_leads_to_the_stand_then_the_drop_off_and_hides_once_after_it()
    {
        using var game = new TestGame();
        LevelManager.levelNumber = 2;
        var a = Build(game);
        game.Host.Frame();
        Assert.True(Faces(a.Arrow, a.PickUps[1]));

        // This flag marks the passenger as aboard, which switches the target from the stand to the
        // drop-off.
        Movement.enter = true;
        game.Host.Frame();
        Assert.True(Faces(a.Arrow, a.Drops[1]));
        Assert.True(a.Arrow.ActiveSelf);

        // The finder uses up the flag: the frame that hides the arrow also clears both ride flags,
        // so the end of the ride is handled once.
        DropStand.done = true;
        game.Host.Frame();
        Assert.False(a.Arrow.ActiveSelf);
        Assert.False(Movement.enter);
        Assert.False(DropStand.done);
    }

    [Fact]
    public void With_level_eleven_the_arrow_is_never_turned_or_hidden()
    {
        using var game = new TestGame();
        // The arrays hold ten targets, so level 11 has none. The finder then leaves the arrow
        // alone, and the done flag stays set because nothing uses it up.
        LevelManager.levelNumber = 11;
        var a = Build(game);
        DropStand.done = true;
        game.Host.RunFrames(3);
        Assert.Equal(Quaternion.Identity, a.Arrow.Transform.Rotation);
        Assert.True(a.Arrow.ActiveSelf);
        Assert.True(DropStand.done);
    }

    [Fact]
    public void The_station_arrow_points_where_guidance_was_asked_for_and_cancel_hides_it()
    {
        using var game = new TestGame();
        LevelManager.levelNumber = 1;
        var a = Build(game);
        GUIManager.requestForFuelStation = true;
        game.Host.Frame();
        Assert.True(Faces(a.StationArrow, a.Fuel));

        // The first request is withdrawn before the second is made, so only one station is asked
        // for at a time.
        GUIManager.requestForFuelStation = false;
        GUIManager.requestForCarRepair = true;
        game.Host.Frame();
        Assert.True(Faces(a.StationArrow, a.Repair));

        // No frame runs after the call, so Cancel itself must hide the arrow and clear both
        // requests.
        a.Finder.Cancel();
        Assert.False(a.StationArrow.ActiveSelf);
        Assert.False(GUIManager.requestForCarRepair || GUIManager.requestForFuelStation);
    }

    [Fact]
    public void The_minimap_camera_follows_the_players_taxi_from_its_own_height_looking_down()
    {
        using var game = new TestGame();
        MiniMap map = null!;
        SceneObject[] taxis = [];
        game.LoadTestScene(s =>
        {
            taxis = Enumerable.Range(0, 5).Select(i => s.CreateObject($"Taxi{i + 1}", new Vector3(i * 10, 0, 0))).ToArray();
            map = s.CreateObject("MiniMapCamera", new Vector3(0, 120, 0)).AddComponent<MiniMap>();
            map.player = taxis.Select(t => t.Transform).ToArray();
        });
        GUIManager.carIndex = 3;
        // Index 3 is the object named Taxi4. Raising it to a height of 7 shows that the camera
        // copies X and Z but keeps its own 120.
        taxis[3].Transform.Position = new Vector3(30, 7, 40);
        taxis[3].Transform.EulerAngles = new Vector3(0, 135, 0);
        game.Host.Frame();
        Assert.Equal(new Vector3(30, 120, 40), map.Transform.Position);
        Assert.True(Vector3.Dot(map.Transform.Forward, -Vector3.UnitY) > 0.999f);
        Assert.Equal(135f, map.Transform.EulerAngles.Y, 0.01f);
    }
}
