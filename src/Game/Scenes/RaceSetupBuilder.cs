using System.Numerics;
using Corvelda.Game.FrontEnd;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Scenes;

/// <summary>What the level selection hands to the race set-up's builder: the scene, the empty "RaceSetup"
/// panel (opened by the survival mode for a car that is not a taxi), the level manager and the canvas.</summary>
public sealed record RaceSetupSlot(Scene Scene, SceneObject Panel, LevelManager Manager, SceneObject Canvas);

/// <summary>Builds the race set-up screen into its panel. Until races can be set up, the panel says so and
/// leads back to the mode choice.</summary>
public static class RaceSetupBuilder
{
    public static void Build(RaceSetupSlot slot)
    {
        var overlay = MenuUi.Overlay(slot.Panel, "RaceSetupShade").SceneObject;
        var window = MenuUi.Panel(overlay, "RaceSetupWindow", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 340)).SceneObject;
        MenuUi.Title(window, "RaceSetupTitle", "RACE SET-UP", new Vector2(0.5f, 0), new Vector2(0, 62), 50f);
        MenuUi.Label(window, "RaceSetupText", "The race tracks are still being built. Pick a taxi and earn fares in the city meanwhile.",
            new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(620, 70), 26f);
        MenuUi.PrimaryButton(window, "RaceSetupBack", "BACK", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(220, 68), () =>
        {
            slot.Panel.SetActive(false);
            slot.Manager.ModePanel?.SetActive(true);
        });
    }
}
