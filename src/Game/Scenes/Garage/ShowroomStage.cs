using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.Garage;

/// <summary>The showroom: a closed hall away from the menu's world, with a dark polished floor, lit wall
/// panels, a turntable with a glowing rim, and the shop camera with the hall's own lighting.</summary>
internal static class ShowroomStage
{
    /// <summary>Where the hall stands in the menu scene (far from anything else in it).</summary>
    public static readonly Vector3 Origin = new(0, 0, 400);

    /// <summary>Height of the turntable's top, where the models stand.</summary>
    public const float DeckHeight = 0.22f;

    public static Vector3 ModelSpot => Origin + new Vector3(0, DeckHeight, 0);

    public static SceneObject BuildHall(Scene scene)
    {
        var hall = scene.CreateObject("Showroom", Origin);

        var floorMat = new Material("ShowroomFloor", new Color(34, 36, 42));
        MeshRenderer.Attach(hall.CreateChild("Floor"), MeshFactory.Plane(60, 60), floorMat).IsStatic = true;

        // Walls and ceiling, merged: a back wall curving round the sides.
        var walls = new MeshBuilder();
        var wallColor = new Color(58, 62, 72);
        walls.Box(new(0, 5, -14), new(40, 10, 0.5f), color: wallColor);
        walls.Box(new(-16, 5, 0), new(0.5f, 10, 30), color: wallColor);
        walls.Box(new(16, 5, 0), new(0.5f, 10, 30), color: wallColor);
        walls.Box(new(0, 5, 15), new(40, 10, 0.5f), color: wallColor);
        walls.Box(new(0, 10, 0), new(40, 0.4f, 30), color: new Color(30, 32, 38));
        // Skirting and the raised floor ring around the stage.
        walls.Box(new(0, 0.2f, -13.7f), new(32, 0.4f, 0.3f), color: new Color(20, 20, 24));
        MeshRenderer.Attach(hall.CreateChild("Walls"), walls.Build("ShowroomWalls"), new Material("ShowroomWall", Color.White)).IsStatic = true;

        // Light panels on the back wall and strips over the stage.
        var lights = new MeshBuilder();
        for (int i = -3; i <= 3; i++)
            lights.Box(new(i * 4.2f, 4.2f, -13.7f), new(0.25f, 6.5f, 0.1f), color: new Color(210, 230, 255));
        lights.Box(new(0, 9.7f, 0), new(14, 0.1f, 1.2f), color: Color.White);
        lights.Box(new(0, 9.7f, -4), new(14, 0.1f, 1.2f), color: Color.White);
        lights.Box(new(0, 9.7f, 4), new(14, 0.1f, 1.2f), color: Color.White);
        MeshRenderer.Attach(hall.CreateChild("LightPanels"), lights.Build("ShowroomLights"),
            new Material("ShowroomLightPanel", Color.White) { Unlit = true }).IsStatic = true;

        // Brand wall: a wide yellow band with a dark plate.
        var brand = new MeshBuilder();
        brand.Box(new(0, 7.9f, -13.6f), new(18, 1.1f, 0.12f), color: GarageUi.Accent);
        brand.Box(new(0, 7.9f, -13.5f), new(10, 0.6f, 0.06f), color: new Color(24, 24, 28));
        MeshRenderer.Attach(hall.CreateChild("BrandBand"), brand.Build("ShowroomBrand"), new Material("ShowroomBrand", Color.White) { Emission = 0.3f }).IsStatic = true;

        // The turntable: a plinth, a brushed deck and a glowing rim.
        var plinth = hall.CreateChild("Turntable");
        MeshRenderer.Attach(plinth.CreateChild("Plinth"), MeshFactory.Cylinder(4.0f, 0.12f, 48),
            new Material("TurntablePlinth", new Color(22, 24, 28))).SceneObject.Transform.LocalPosition = new Vector3(0, 0.06f, 0);
        MeshRenderer.Attach(plinth.CreateChild("Rim"), MeshFactory.Cylinder(3.75f, 0.16f, 48),
            new Material("TurntableRim", new Color(255, 190, 40)) { Unlit = true }).SceneObject.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        MeshRenderer.Attach(plinth.CreateChild("Deck"), MeshFactory.Cylinder(3.6f, 0.1f, 48),
            new Material("TurntableDeck", new Color(120, 124, 134))).SceneObject.Transform.LocalPosition = new Vector3(0, DeckHeight - 0.05f, 0);

        return hall;
    }

    /// <summary>The hall's key light, from high behind the camera's shoulder; off until the shop camera
    /// turns it on (<see cref="ShowroomLighting"/>).</summary>
    private static Light BuildKeyLight(Scene scene)
    {
        var key = scene.CreateObject("ShowroomLight", Origin + new Vector3(0, 10, 0));
        key.Transform.Rotation = MathX.Euler(48f, 205f, 0f);
        var light = key.AddComponent<Light>();
        light.Intensity = 1.05f;
        light.Color = new Color(255, 250, 242);
        light.Enabled = false;
        return light;
    }

    /// <summary>The shop camera: a three-quarter front view of the model, a little above it. Hidden until
    /// the shop opens.</summary>
    public static SceneObject BuildCamera(Scene scene)
    {
        var o = scene.CreateObject("CameraTaxiSelection", Origin + new Vector3(6.6f, 2.9f, 8.4f));
        o.Tag = "MainCamera";
        o.Transform.LookAt(Origin + new Vector3(0, 0.55f, 0));
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 38f;
        camera.Depth = 1f;
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(20, 22, 26);
        o.AddComponent<ShowroomLighting>().keyLight = BuildKeyLight(scene);
        o.SetActive(false);
        return o;
    }
}
