/*
 * Builds the loading screen in one pass: a camera that clears to a plain colour, a canvas with
 * title, level name, checker strip and a random tip, and a progress bar. The level text is read
 * once from LevelManager.levelNumber, so that must be set before Build runs. The finished slider
 * is handed to a LoadingLevel component; nothing here moves it.
 */
using System.Numerics;
using Corvelda.Game.FrontEnd;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Scenes;

/// <summary>Scene 3, "Loading": the title, the level about to start, a driving tip and the progress bar,
/// while the ride scene loads in the background.</summary>
public static class LoadingSceneBuilder
{
    public const int BuildIndex = 3;
    public const string SceneName = LevelManager.LoadingScene;

    /// <summary>
    /// Build picks by the array's length, so tips can be added or removed freely as long as one
    /// remains; an empty array would make the lookup throw.
    /// </summary>
    private static readonly string[] Tips =
    [
        "Stop fully inside the yellow stand so your passenger can get in.",
        "Keep an eye on the fuel gauge: the fuel station refills your tank for coins.",
        "Crashes wear your taxi down. The repair station fixes it for a few coins.",
        "The arrow above your taxi always points to your next stop.",
        "Faster rides leave more time on the clock and keep the passengers happy.",
    ];

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("LoadingCamera").AddComponent<Camera>();
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(14, 18, 32);

        var canvas = MenuUi.Canvas(scene, "LoadingCanvas").SceneObject;
        var backdrop = canvas.CreateChild("Background").AddComponent<Image>();
        backdrop.Stretch();
        backdrop.Color = new Color(14, 18, 32);

        MenuUi.Title(canvas, "LoadingTitle", "CORVELDA", new Vector2(0.5f, 0.5f), new Vector2(0, -150), 96f);
        int level = LevelManager.levelNumber;
        // Only levels 1 to 10 are shown by number; any other value, such as 0 or 11, reads "CITY
        // RIDE".
        string levelText = level is >= 1 and <= 10 ? $"LEVEL {level}" : "CITY RIDE";
        MenuUi.Label(canvas, "LevelName", levelText, new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(600, 50), 40f, MenuUi.TextLight, bold: true);
        for (int i = 0; i < 24; i++)
        {
            var square = canvas.CreateChild("Checker" + i).AddComponent<Image>();
            // Two rows of twelve: i % 12 is the column and i / 12 the row. Subtracting 5.5 centres
            // the strip, with x running from -132 to 132. Square 13 is column 1, row 1, at (-108,
            // 16); its sum of 2 is even, so it is yellow, while square 1 above it is dark.
            square.Place(new Vector2(0.5f, 0.5f), new Vector2((i % 12 - 5.5f) * 24f, 4 + (i / 12) * 12f), new Vector2(24, 12));
            square.Color = (i % 12 + i / 12) % 2 == 0 ? MenuUi.TaxiYellow : new Color(30, 34, 44);
        }
        string tip = Tips[(int)(scene.Engine.Random.Range(0, Tips.Length))];
        MenuUi.Label(canvas, "Tip", "TIP: " + tip, new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(1000, 40), 24f, MenuUi.TextMuted);

        var barFrame = canvas.CreateChild("ProgressFrame").AddComponent<Image>();
        barFrame.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(820, 34));
        barFrame.Color = new Color(28, 34, 52);
        barFrame.CornerRadius = 17f;
        var slider = barFrame.SceneObject.CreateChild("ProgressBar").AddComponent<Slider>();
        // The inset of 4 on each side leaves an 812 by 26 bar and keeps the frame visible as a
        // border.
        slider.Stretch(4, 4, 4, 4);
        // The bar only displays progress, so the player must not be able to drag it.
        slider.Interactable = false;
        slider.BlocksPointer = false;
        slider.FillColor = MenuUi.TaxiYellow;
        slider.BackgroundColor = new Color(40, 46, 66);
        MenuUi.Label(canvas, "LoadingLabel", "LOADING...", new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(400, 36), 24f, MenuUi.TextLight, bold: true);

        scene.CreateObject("LoadingLevel").AddComponent<LoadingLevel>().slider = slider;
    }
}
