using System.Numerics;
using Corvelda.Game.FrontEnd;
using Corvelda.Platform.Services;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.FrontEnd;

public class NoticePlacementTests
{
    private const string LongNotice = "Graphics set to Low for this computer's software renderer. Change it in Settings.";

    /// <summary>A notice raised at the first start stays up while the player opens the daily reward, the
    /// settings and the garage: wherever it stands, it covers none of the buttons that can be pressed and none
    /// of the titles (the settings panel's, which the first start's notice sends the player to).</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    [InlineData(1920, 1080)]
    [InlineData(800, 800)]
    public void A_notice_covers_no_button_or_title_of_the_menu_the_daily_reward_the_settings_or_the_garage(int width, int height)
    {
        using var f = new MenuFixture(beforeStart: e => e.Input.ScreenSize = new Vector2(width, height));
        DesktopShell.For(f.Engine).Notify(LongNotice, 60f);
        f.Host.Frame();
        var notice = f.Engine.FindFirst<Notice>()!;
        AssertClear(f, notice, "main menu");

        f.Click("DailyRewardButton");
        f.Host.Frame();
        AssertClear(f, notice, "daily reward");
        Assert.True(f.Host.ClickButton("ClaimButton"), "CLAIM could not be clicked under the notice");
        f.Host.Frame();
        f.Click("DailyRewardClose");
        f.Host.Frame();
        AssertClear(f, notice, "main menu again");

        f.Click("SettingsButton");
        f.Host.Frame();
        AssertClear(f, notice, "settings");
        f.Click("SettingsDone");
        f.Click("PlayButton");
        f.Host.Frame();
        AssertClear(f, notice, "garage");
        Assert.Equal(LongNotice, notice.Shown);
    }

    /// <summary>Where nothing is covered the notice keeps the place its screen gave it: on the mode screen, the
    /// gap between the mode cards and the row of other titles.</summary>
    [Fact]
    public void A_notice_keeps_its_screens_place_where_it_covers_nothing()
    {
        using var f = new MenuFixture();
        f.LoadScene(2);
        f.Click("SurvivalMode");
        var notice = f.Engine.FindFirst<Notice>()!;
        Assert.Equal(Game.Scenes.ModeSelectSceneBuilder.NeedsRacingCar, notice.Shown);
        Assert.Equal(-1, notice.PlaceIndex);
        Assert.Equal(new Vector2(0, -68), notice.box!.GetComponent<UiElement>()!.Position);
        AssertClear(f, notice, "mode screen", Game.Scenes.ModeSelectSceneBuilder.NeedsRacingCar);
    }

    private static void AssertClear(MenuFixture f, Notice notice, string where, string shown = LongNotice)
    {
        Assert.Equal(shown, notice.Shown);
        var frame = notice.box!.GetComponent<UiElement>()!;
        var canvas = frame.Canvas!;
        var box = ScreenRect(canvas, frame.Rect);
        var buttons = new List<Button>();
        f.Engine.Ui.CollectClickable(buttons);
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
            Assert.False(box.Overlaps(ScreenRect(b.Canvas!, b.Rect)), $"{where}: the notice (place {notice.PlaceIndex}) covers {b.SceneObject.Name}");
        foreach (var t in f.Engine.Ui.Elements.OfType<Text>())
            if (t.FontSize >= Notice.TitleSize && t.IsActiveAndEnabled && t.Canvas is { IsActiveAndEnabled: true } && t.Value.Length > 0)
                Assert.False(box.Overlaps(ScreenRect(t.Canvas, t.Rect)), $"{where}: the notice (place {notice.PlaceIndex}) covers the title {t.SceneObject.Name}");
    }

    private static RectF ScreenRect(Canvas c, RectF r) => new(c.CanvasToScreen(r.Position), c.CanvasToScreen(r.Size));
}
