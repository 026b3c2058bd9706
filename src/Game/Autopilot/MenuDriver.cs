using Corvelda.Platform.Engine;

namespace Corvelda.Game.Autopilot;

/// <summary>Goes through the front end with a player's clicks: past the daily reward, Play, Select in the
/// car shop, the passenger mode and a level.</summary>
public sealed class MenuDriver(UiClicker clicker)
{
    private float _settle;

    /// <summary>The level the next level button press chooses.</summary>
    public int NextLevel { get; set; } = 1;

    public void Frame(Scene scene, float dt)
    {
        // Give each screen a moment to open, as a player's eye would.
        _settle += dt;
        if (_settle < 0.5f || clicker.Busy) return;
        string? clicked = scene.BuildIndex switch
        {
            1 => clicker.ClickFirst("AdCloseButton", "AdSkipButton", "DailyRewardClose", "QuitNo", "SelectButton", "PlayButton"),
            2 => clicker.ClickFirst("AdCloseButton", "AdSkipButton", "Level" + NextLevel, "PassengerMode"),
            _ => null,
        };
        if (clicked != null) _settle = 0f;
    }
}
