using System.Numerics;
using Corvelda.Game.Scenes.City;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using static Corvelda.Game.Content.Shapes;

namespace Corvelda.Game.Content.Stations;

/// <summary>The fuel station (canopy, pump islands, shop, price sign) and the repair garage (walls,
/// a bay with a roller door, signs, tyre stacks), as merged geometry plus the door's own mesh.
/// Both are laid out in a local frame whose +z faces the road.</summary>
public static class StationModels
{
    public static readonly Color FuelBrand = new(20, 120, 190);
    public static readonly Color RepairBrand = new(230, 120, 20);

    /// <summary>Size of the fuel forecourt's trigger volume (local frame).</summary>
    public static readonly Vector3 FuelTriggerSize = new(26f, 4f, 12f);
    /// <summary>Local centres of the pump islands, so colliders can be added.</summary>
    public static readonly Vector3[] PumpIslands = [new(-8f, 0, 0), new(0, 0, 0), new(8f, 0, 0)];
    public static readonly Vector3 PumpSize = new(1.2f, 1.8f, 3.2f);

    public const float BayWidth = 7f, BayDepth = 14f, BayHeight = 5f;
    /// <summary>The repair bay's trigger volume, inside the bay (local frame, centre and size).</summary>
    public static readonly Vector3 BayTriggerCenter = new(0, 1.5f, -BayDepth / 2f + 0.5f);
    public static readonly Vector3 BayTriggerSize = new(BayWidth - 1.5f, 3f, BayDepth - 5f);

    public static void FuelStation(MeshBuilder b, Matrix4x4 m)
    {
        var concrete = new Color(200, 198, 192);
        Box(b, m, new(0, 0.09f, -6f), new(36f, 0.06f, 30f), concrete);
        // Canopy on six columns over three pump islands.
        foreach (float x in new[] { -12f, 0f, 12f })
            foreach (float z in new[] { -4.5f, 4.5f })
                Box(b, m, new(x, 2.9f, z), new(0.5f, 5.8f, 0.5f), new Color(235, 235, 235));
        Box(b, m, new(0, 6f, 0), new(30f, 0.5f, 14f), new Color(240, 240, 240));
        Box(b, m, new(0, 6.5f, 0), new(30.4f, 0.7f, 14.4f), FuelBrand);
        Box(b, m, new(0, 6.5f, 7.25f), new(10f, 0.5f, 0.05f), new Color(250, 210, 40));
        Box(b, m, new(0, 5.72f, 0), new(28f, 0.06f, 12f), new Color(255, 250, 225));
        foreach (var island in PumpIslands)
        {
            Box(b, m, island + new Vector3(0, 0.12f, 0), new(1.8f, 0.24f, 5f), new Color(160, 160, 160));
            foreach (float z in new[] { -1.1f, 1.1f })
            {
                Box(b, m, island + new Vector3(0, 1.0f, z), new(1f, 1.6f, 0.8f), new Color(230, 230, 230));
                Box(b, m, island + new Vector3(0, 1.5f, z), new(1.05f, 0.45f, 0.85f), FuelBrand);
                Box(b, m, island + new Vector3(0.52f, 1.1f, z), new(0.05f, 0.4f, 0.5f), new Color(30, 40, 50));
            }
        }
        // The shop behind the forecourt.
        Box(b, m, new(0, 2f, -16f), new(20f, 4f, 8f), new Color(235, 232, 225));
        Box(b, m, new(0, 1.6f, -11.95f), new(16f, 2.4f, 0.1f), new Color(60, 90, 120));
        Box(b, m, new(0, 4.2f, -16f), new(20.4f, 0.5f, 8.4f), FuelBrand);
        // The price sign by the road.
        Box(b, m, new(16f, 3f, 8f), new(0.5f, 6f, 0.5f), new Color(90, 95, 100));
        Box(b, m, new(16f, 5.5f, 8f), new(2.6f, 3f, 0.4f), FuelBrand);
        for (int i = 0; i < 3; i++)
            Box(b, m, new(16f, 6.4f - i * 0.8f, 8.22f), new(2f, 0.5f, 0.05f), new Color(30, 30, 30));
        Box(b, m, new(16f, 7.2f, 8f), new(2.6f, 0.4f, 0.45f), new Color(250, 210, 40));
    }

    /// <summary>The walls around the bay and the workshop beside it; the bay opens to +z.</summary>
    public static void RepairGarage(MeshBuilder b, Matrix4x4 m)
    {
        var wall = new Color(210, 205, 195);
        float hw = BayWidth / 2f;
        Box(b, m, new(0, 0.09f, 6f), new(26f, 0.06f, 12f), new Color(120, 122, 125));
        Box(b, m, new(0, 0.08f, -BayDepth / 2f), new(BayWidth, 0.05f, BayDepth), new Color(170, 170, 165));
        for (float z = -BayDepth + 1f; z < 0f; z += 2f)
            Box(b, m, new(0, 0.11f, z), new(0.2f, 0.02f, 1f), new Color(240, 200, 40));
        // Bay walls, roof and the lintel over the door.
        Box(b, m, new(-hw - 0.25f, BayHeight / 2f + 0.5f, -BayDepth / 2f), new(0.5f, BayHeight + 1f, BayDepth), wall);
        Box(b, m, new(hw + 0.25f, BayHeight / 2f + 0.5f, -BayDepth / 2f), new(0.5f, BayHeight + 1f, BayDepth), wall);
        Box(b, m, new(0, BayHeight / 2f + 0.5f, -BayDepth - 0.25f), new(BayWidth + 1f, BayHeight + 1f, 0.5f), wall);
        Box(b, m, new(0, BayHeight + 0.75f, -0.25f), new(BayWidth + 1f, 1.5f, 0.5f), wall);
        Box(b, m, new(0, BayHeight + 1.6f, -BayDepth / 2f), new(BayWidth + 1.4f, 0.3f, BayDepth + 0.6f), new Color(120, 120, 125));
        Box(b, m, new(0, BayHeight - 0.05f, -BayDepth / 2f), new(BayWidth - 0.4f, 0.1f, BayDepth - 0.6f), new Color(255, 250, 225));
        // The workshop and office beside the bay, with the sign.
        Box(b, m, new(11f, 3.5f, -BayDepth / 2f), new(14f, 7f, BayDepth + 1f), wall.Scaled(0.92f));
        Box(b, m, new(11f, 2f, 0.05f), new(10f, 2f, 0.1f), new Color(60, 90, 120));
        Box(b, m, new(11f, 7.3f, -BayDepth / 2f), new(14.4f, 0.6f, BayDepth + 1.4f), RepairBrand);
        Box(b, m, new(0, 7.4f, 0.1f), new(8f, 1.4f, 0.3f), RepairBrand);
        Box(b, m, new(0, 7.4f, 0.3f), new(6f, 0.5f, 0.05f), new Color(250, 250, 250));
        // Tyre stacks and a tool board inside.
        foreach (var (x, z) in new[] { (-hw + 0.7f, -BayDepth + 1.2f), (-hw + 0.7f, -BayDepth + 2.6f), (-8f, 1.5f) })
            for (int k = 0; k < 4; k++)
                Wheel(b, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.15f + k * 0.3f, z) * m, Vector3.Zero, 0.38f, 0.28f, new Color(30, 30, 32), new Color(60, 60, 62));
        Box(b, m, new(hw - 0.05f, 2f, -BayDepth / 2f), new(0.05f, 1.6f, 4f), new Color(200, 60, 40));
    }

    /// <summary>The roller door's mesh: slats across the bay opening, hanging from its top edge.</summary>
    public static Mesh RollerDoor()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 10; i++)
            Box(b, Matrix4x4.Identity, new(0, -0.25f - i * BayHeight / 10f, 0), new(BayWidth, BayHeight / 10f - 0.04f, 0.12f), i % 2 == 0 ? new Color(185, 190, 195) : new Color(165, 170, 176));
        return b.Build("RollerDoor");
    }

    /// <summary>The door's states: closing unrolls it down over 1.5 s, the other rolls it back up into
    /// its drum over 2 s. The door object's origin is the top of the opening.</summary>
    public static void DoorStates(AnimationController animator)
    {
        animator.AddState(CityNames.RepairDoorCloseState, new AnimationState(1.5f, false,
            (o, t) => o.Transform.LocalScale = new Vector3(1f, MathX.Lerp(RolledUp, 1f, Smooth(t / 1.5f)), 1f)));
        animator.AddState(CityNames.RepairDoorOpenState, new AnimationState(2f, false,
            (o, t) => o.Transform.LocalScale = new Vector3(1f, MathX.Lerp(1f, RolledUp, Smooth(t / 2f)), 1f)));
    }

    /// <summary>Height fraction of the door when it is up (the scene starts with it up).</summary>
    public const float RolledUp = 0.05f;

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
