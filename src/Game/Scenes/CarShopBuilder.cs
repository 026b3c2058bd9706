using System.Numerics;
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Garage;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Scenes;

/// <summary>What the main menu hands to the car shop's builder: the scene, the empty "CarShop" panel (shown by
/// Play), the menu, the showroom (turntable and cameras) and the menu canvas.</summary>
public sealed record CarShopSlot(Scene Scene, SceneObject Panel, MainMenu Menu, MenuBackdrop.Parts Backdrop, SceneObject Canvas);

/// <summary>Builds the car shop into the main menu's "CarShop" panel: the standard city cab, ready to drive.</summary>
public static class CarShopBuilder
{
    public static void Build(CarShopSlot slot)
    {
        var panel = slot.Panel;
        var card = MenuUi.Panel(panel, "GarageCard", new Vector2(0, 1), new Vector2(40, -40), new Vector2(440, 300)).SceneObject;
        card.GetComponent<Image>()!.Pivot = new Vector2(0, 1);
        MenuUi.Title(card, "GarageTitle", "GARAGE", new Vector2(0.5f, 0), new Vector2(0, 46), 46f);
        MenuUi.Label(card, "CarName", "CITY CAB", new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(400, 36), 30f, bold: true);
        MenuUi.Label(card, "CarNote", "Fuelled up and ready for its first fare.", new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(400, 30), 20f, MenuUi.TextMuted);
        MenuUi.PrimaryButton(card, "SelectButton", "SELECT", new Vector2(0.5f, 1), new Vector2(80, -36), new Vector2(220, 70), () =>
        {
            CarSelect.carCategory = "Taxi";
            MainMenu.OnBus = true;
            slot.Scene.Engine.Scenes.Load(ModeSelectSceneBuilder.BuildIndex);
        });
        MenuUi.Button(card, "GarageBack", "BACK", new Vector2(0.5f, 1), new Vector2(-130, -36), new Vector2(150, 70), MenuUi.ButtonGray, slot.Menu.OnCarShopBack);
    }
}
