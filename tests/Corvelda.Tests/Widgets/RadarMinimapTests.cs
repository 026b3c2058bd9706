/*
 * Runs a radar with a map camera and two cars in a test scene, stepping one frame before each
 * group of checks. Markers and the followed car are supplied as delegates, so the test changes
 * what the radar sees by moving a car or reassigning a captured local.
 */
using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;
using Corvelda.Platform.Widgets;

namespace Corvelda.Tests.Widgets;

public class RadarMinimapTests
{
    [Fact]
    public void The_radar_follows_the_chosen_car_turned_with_its_heading_and_keeps_far_markers_on_its_rim()
    {
        using var game = new TestGame(registerGame: false);
        RadarMinimap radar = null!;
        SceneObject[] cars = [];
        Camera camera = null!;
        // The PlayerIndex lambda captures this variable, so later assignments switch cars without
        // touching the radar.
        int index = 1;
        RadarMarker ahead = null!, right = null!, far = null!, none = null!;
        game.LoadTestScene(s =>
        {
            cars = [s.CreateObject("A", new Vector3(500, 0, 500)), s.CreateObject("B")];
            camera = s.CreateObject("MapCamera").AddComponent<Camera>();
            var hud = s.CreateObject("Hud");
            hud.AddComponent<Canvas>();
            radar = RadarMinimap.Create(hud, "Radar", camera, size: 200);
            radar.Range = 50;
            radar.Players.AddRange(cars.Select(c => c.Transform));
            radar.PlayerIndex = () => index;
            ahead = radar.AddMarker("Ahead", () => new Vector3(25, 0, 0), Color.Green);
            right = radar.AddMarker("Right", () => new Vector3(0, 0, -25), Color.Blue, "R");
            far = radar.AddMarker("Far", () => new Vector3(1000, 0, 0), Color.Orange, "F");
            none = radar.AddMarker("None", () => null, Color.Red);
        });
        cars[1].Transform.EulerAngles = new Vector3(0, 90, 0);   // facing +X
        game.Host.Frame();

        Assert.True(camera.TargetTexture is { IsRenderTarget: true });
        Assert.Same(camera.TargetTexture, radar.MapImage.Texture);
        Assert.Equal(50f, camera.OrthographicSize);
        Assert.Equal(new Vector3(0, 150, 0), camera.Transform.Position);
        Assert.True(Vector3.Dot(camera.Transform.Forward, -Vector3.UnitY) > 0.999f);
        // Camera up matches the car's +X heading, which puts the way ahead at the top of the map.
        Assert.True(Vector3.Dot(camera.Transform.Up, Vector3.UnitX) > 0.999f);

        // 25 units of a 50-unit range on a 200-unit radar: 50 units from the centre.
        AssertNear(new Vector2(0, -50), ahead.RadarOffset);
        // With the car facing +X, world -Z lies to its right; ahead is negative Y.
        AssertNear(new Vector2(50, 0), right.RadarOffset);
        Assert.True(far.IsShown);
        // Unclamped, 1000 units would land 2000 from the centre; the rim holds it at 86, direction
        // kept.
        AssertNear(new Vector2(0, -(100 - 11 - 3)), far.RadarOffset);
        Assert.False(none.IsShown);
        Assert.False(none.Icon.SceneObject.ActiveSelf);

        index = 0;
        game.Host.Frame();
        Assert.Equal(new Vector3(500, 150, 500), camera.Transform.Position);
        // Only indices 0 and 1 exist, so even a marker with a valid position must hide.
        index = 7;
        game.Host.Frame();
        Assert.False(ahead.IsShown);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
    }
}
