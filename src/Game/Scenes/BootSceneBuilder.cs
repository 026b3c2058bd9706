using System.Numerics;
using Corvelda.Game.Ads;
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;
using Corvelda.Platform.Widgets;

namespace Corvelda.Game.Scenes;

/// <summary>Scene 0: the splash screen, and the set-up object "Initializer" that survives every load with the
/// coin wallet, the level progress holder, the ad and analytics services and the daily reward calendar.</summary>
public static class BootSceneBuilder
{
    public static void Build(Scene scene)
    {
        var initializer = scene.CreateObject("Initializer");
        initializer.AddComponent<CoinPlayerPref>();
        initializer.AddComponent<LevelsData>();
        initializer.AddComponent<AdsManager>();
        initializer.AddComponent<AnalyticsManager>();
        // The interface sound bank and the frame-rate target hold for the whole game.
        Fx.InterfaceAudio.AddBank(initializer);
        initializer.AddComponent<Fx.FPSTarget>();
        initializer.AddComponent<DailyRewardCalendar>();

        var camera = scene.CreateObject("SplashCamera").AddComponent<Camera>();
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(14, 18, 32);

        var canvas = MenuUi.Canvas(scene, "SplashCanvas").SceneObject;
        var background = canvas.CreateChild("Background").AddComponent<Image>();
        background.Stretch();
        background.Color = new Color(14, 18, 32);
        var badge = canvas.CreateChild("Badge").AddComponent<Image>();
        badge.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(640, 240));
        badge.Color = MenuUi.TaxiYellow;
        badge.CornerRadius = 36f;
        MenuUi.Title(badge.SceneObject, "SplashTitle", "CORVELDA", new Vector2(0.5f, 0.5f), new Vector2(0, -24), 100f, MenuUi.Ink).OutlineColor = null;
        MenuUi.Label(badge.SceneObject, "SplashSubtitle", "CITY TAXI", new Vector2(0.5f, 0.5f), new Vector2(0, 62), new Vector2(600, 44), 38f, MenuUi.Ink, bold: true);
        MenuUi.Label(canvas, "SplashNote", "Starting the engine...", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(600, 36), 24f, MenuUi.TextMuted);

        scene.CreateObject("SplashActivity").AddComponent<SplashActivity>();
    }
}
