using System.Numerics;
using Corvelda.Platform.Rendering;

namespace Corvelda.Tests.FrontEnd;

public class MenuFramingTests
{
    /// <summary>The showroom taxi beside the main menu's buttons is whole in the picture on a wide, a 16:9,
    /// a square and an upright window: both its ends project inside the window.</summary>
    [Theory]
    [InlineData(1920, 800)]
    [InlineData(1280, 720)]
    [InlineData(800, 800)]
    [InlineData(600, 900)]
    public void The_showroom_taxi_stays_whole_in_the_picture(int width, int height)
    {
        using var f = new MenuFixture(beforeStart: e => e.Input.ScreenSize = new Vector2(width, height));
        f.Host.RunFrames(5);
        var taxi = f.Engine.FindIncludingHidden("ShowroomTaxi")!;
        var camera = f.Engine.FindFirst<Game.Fx.DragCamera>()!.GetComponent<Camera>()!;
        var screen = f.Engine.Input.ScreenSize;
        var right = camera.Transform.Right;
        foreach (float side in new[] { -2.2f, 2.2f })
        {
            Vector3 p = camera.WorldToScreenPoint(taxi.Transform.Position + right * side, screen);
            Assert.True(p.X > 0 && p.X < screen.X && p.Y > 0 && p.Y < screen.Y, $"{width}x{height}: an end of the taxi is out of the picture at {p}");
        }
    }
}
