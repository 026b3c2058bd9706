/*
 * Assembles showroom vehicles from primitive meshes, with the proportions of a car coming from a
 * small table chosen by body style. BuildCar and BuildBus work the same way: boxes or cylinders
 * that share a material are gathered in one MeshBuilder, built into one mesh, and hung under the
 * caller's root through Part. Both return the shell's renderer, so the caller can reach the
 * painted part without searching for it. The glass, trim, lamp and wheel materials are static and
 * shared by the vehicles built here, while the shell's material comes from the caller or is made
 * for that bus.
 */
using System.Numerics;
using Corvelda.Game.Scenes.Garage;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Content.Vehicles;

/// <summary>Car and bus models made of boxes and cylinders, about 4.5 m long, standing on y = 0 and facing
/// +Z. The paintable shell is one renderer named "Body"; glass, trim, lights and wheels are separate
/// renderers so a paint changes only the shell.</summary>
public static class ShowroomCarModels
{
    public const string BodyName = "Body";

    private static readonly Material Glass = new("CarGlass", new Color(38, 52, 68)) { Emission = 0.05f };
    /// <summary>
    /// White because the trim and lamp boxes carry their own colours, which lets one material serve
    /// parts of several shades. Tyres and rims have a single colour each, so theirs sits in the
    /// material.
    /// </summary>
    private static readonly Material Trim = new("CarTrim", Color.White);
    private static readonly Material Lamps = new("CarLamps", Color.White) { Emission = 0.9f };
    private static readonly Material Tyres = new("CarTyres", new Color(28, 28, 30));
    private static readonly Material Rims = new("CarRims", new Color(190, 192, 198));

    /// <summary>
    /// Lengths are in metres. SillHeight is measured from the ground, BodyHeight from the sill and
    /// CabinHeight from the top of the body; a negative CabinOffset moves the cabin towards the
    /// tail.
    /// </summary>
    private sealed record Shape(float Length, float Width, float SillHeight, float BodyHeight, float CabinLength,
        float CabinHeight, float CabinOffset, float WheelRadius, float WheelBase);

    /// <summary>
    /// Taxi has no arm of its own, so it takes the default proportions, as does a style not listed.
    /// It differs only through the extras that BuildCar adds.
    /// </summary>
    private static Shape ShapeOf(CarBodyStyle style) => style switch
    {
        CarBodyStyle.Racer => new(4.5f, 1.95f, 0.2f, 0.4f, 1.45f, 0.36f, -0.45f, 0.34f, 2.7f),
        CarBodyStyle.Suv => new(4.7f, 1.95f, 0.38f, 0.80f, 3.0f, 0.72f, -0.35f, 0.46f, 2.85f),
        _ => new(4.5f, 1.8f, 0.28f, 0.60f, 2.4f, 0.56f, -0.2f, 0.36f, 2.65f),
    };

    /// <summary>Builds the model of a car under <paramref name="root"/> and returns its paintable renderer.</summary>
    public static MeshRenderer BuildCar(SceneObject root, CarBodyStyle style, Material paint)
    {
        var s = ShapeOf(style);
        // Heights stack from the ground: the default shape gives 0.28 + 0.60 = 0.88 for the body
        // top and 0.88 + 0.56 = 1.44 for the cabin top.
        float bodyTop = s.SillHeight + s.BodyHeight;
        float cabinTop = bodyTop + s.CabinHeight;

        var body = new MeshBuilder();
        body.Box(new(0, s.SillHeight + s.BodyHeight / 2, 0), new(s.Width, s.BodyHeight, s.Length));
        // Roof and pillars around the glasshouse.
        body.Box(new(0, cabinTop, s.CabinOffset), new(s.Width * 0.86f, 0.07f, s.CabinLength));
        foreach (float side in new[] { -1f, 1f })
        {
            // The 0.06 is half the pillar's depth, which keeps its outer face level with the
            // roof's edge. On the default shape the front pillar is centred at z = -0.2 + 1.2 -
            // 0.06 = 0.94 and ends at 1.0.
            body.Box(new(side * s.Width * 0.42f, bodyTop + s.CabinHeight / 2, s.CabinOffset + s.CabinLength / 2 - 0.06f), new(0.07f, s.CabinHeight, 0.12f));
            body.Box(new(side * s.Width * 0.42f, bodyTop + s.CabinHeight / 2, s.CabinOffset - s.CabinLength / 2 + 0.06f), new(0.07f, s.CabinHeight, 0.12f));
        }
        if (style == CarBodyStyle.Racer)
        {
            // A wedge: the bonnet and the tail slope down from the glasshouse.
            var noseTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.16f);
            // A positive turn about X lowers the +Z end, so the bonnet falls by about 0.13 m from
            // its middle to its front; the tail needs the negative angle to fall towards -Z.
            body.Box(new(0, bodyTop + 0.02f, s.CabinOffset + s.CabinLength / 2 + 0.75f), new(s.Width * 0.96f, 0.14f, 1.6f), noseTilt);
            var tailTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f);
            body.Box(new(0, bodyTop + 0.1f, s.CabinOffset - s.CabinLength / 2 - 0.35f), new(s.Width * 0.8f, 0.12f, 0.9f), tailTilt);
            // Rear wing on two struts, side skirts and a bonnet scoop.
            body.Box(new(0, bodyTop + 0.32f, -s.Length / 2 + 0.25f), new(s.Width * 0.95f, 0.05f, 0.4f));
            // Each strut is centred 0.16 above the body and is 0.32 tall, so it reaches from the
            // body top to the middle of the wing. Raising the wing means changing both numbers.
            body.Box(new(-0.55f, bodyTop + 0.16f, -s.Length / 2 + 0.3f), new(0.06f, 0.32f, 0.12f));
            body.Box(new(0.55f, bodyTop + 0.16f, -s.Length / 2 + 0.3f), new(0.06f, 0.32f, 0.12f));
            body.Box(new(0, bodyTop + 0.04f, s.Length / 2 - 1.0f), new(0.6f, 0.08f, 0.7f));
        }
        var shell = Part(root, BodyName, body.Build("CarBody"), paint);

        var glass = new MeshBuilder();
        // Slightly narrower and shorter than the cabin, so the pillars stand out from the glass
        // instead of sharing its faces.
        glass.Box(new(0, bodyTop + s.CabinHeight / 2, s.CabinOffset), new(s.Width * 0.82f, s.CabinHeight, s.CabinLength * 0.97f));
        Part(root, "Glass", glass.Build("CarGlass"), Glass);

        var trim = new MeshBuilder();
        var dark = new Color(40, 40, 44);
        // The bumpers overlap the shell by 2 cm and are 1% wider, which avoids gaps and faces
        // lying in the same plane.
        trim.Box(new(0, s.SillHeight + 0.12f, s.Length / 2 + 0.04f), new(s.Width * 1.01f, 0.2f, 0.12f), color: dark);
        trim.Box(new(0, s.SillHeight + 0.12f, -s.Length / 2 - 0.04f), new(s.Width * 1.01f, 0.2f, 0.12f), color: dark);
        trim.Box(new(0, s.SillHeight + s.BodyHeight * 0.55f, s.Length / 2 + 0.02f), new(s.Width * 0.4f, s.BodyHeight * 0.3f, 0.06f), color: new Color(70, 72, 78));
        if (style == CarBodyStyle.Taxi)
        {
            // Checker band along both flanks.
            for (int i = 0; i < 14; i++)
                foreach (float side in new[] { -1f, 1f })
                {
                    var c = i % 2 == 0 ? new Color(20, 20, 20) : new Color(245, 245, 245);
                    // Fourteen tiles have thirteen gaps between centres, and each tile is one gap
                    // long, so neighbours just touch. With a length of 4.5 the step is 3.6 / 13,
                    // about 0.277, and the centres run from z = -1.8 to 1.8.
                    trim.Box(new(side * (s.Width / 2 + 0.01f), bodyTop - 0.12f, -s.Length * 0.4f + i * s.Length * 0.8f / 13f), new(0.02f, 0.1f, s.Length * 0.8f / 13f), color: c);
                }
        }
        if (style == CarBodyStyle.Suv)
        {
            trim.Box(new(0, cabinTop + 0.1f, s.CabinOffset), new(s.Width * 0.7f, 0.05f, s.CabinLength * 0.8f), color: new Color(50, 50, 54));
            trim.Box(new(0, s.SillHeight + 0.1f, s.Length / 2 + 0.12f), new(s.Width * 0.7f, 0.12f, 0.08f), color: new Color(150, 150, 156));
        }
        Part(root, "Trim", trim.Build("CarTrim"), Trim);

        var lamps = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            lamps.Box(new(side * s.Width * 0.36f, s.SillHeight + s.BodyHeight * 0.7f, s.Length / 2 + 0.01f), new(0.34f, 0.12f, 0.04f), color: new Color(255, 250, 225));
            lamps.Box(new(side * s.Width * 0.38f, s.SillHeight + s.BodyHeight * 0.72f, -s.Length / 2 - 0.01f), new(0.3f, 0.1f, 0.04f), color: new Color(230, 30, 30));
        }
        // The roof sign goes in with the lamps, not the trim, so that it gets their glowing
        // material.
        if (style == CarBodyStyle.Taxi)
            lamps.Box(new(0, cabinTop + 0.14f, s.CabinOffset), new(0.7f, 0.2f, 0.26f), color: new Color(255, 214, 40));
        Part(root, "Lamps", lamps.Build("CarLamps"), Lamps);

        var tyre = MeshFactory.Cylinder(s.WheelRadius, 0.26f, 18);
        // The rim is 2 cm wider than the tyre, so it shows 1 cm beyond it on either side; with
        // equal widths the end faces would coincide.
        var rim = MeshFactory.Cylinder(s.WheelRadius * 0.6f, 0.28f, 12);
        var tyres = new MeshBuilder();
        var rims = new MeshBuilder();
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1f, 1f })
            {
                // The rotation must come first, laying the cylinder's axis along X; in the other
                // order it would swing the wheel's position round the origin as well. The centre
                // is one radius up, so the tyre touches y = 0.
                var at = Matrix4x4.CreateFromQuaternion(sideways) * Matrix4x4.CreateTranslation(x * (s.Width / 2 - 0.1f), s.WheelRadius, z * s.WheelBase / 2);
                tyres.Append(tyre, at);
                rims.Append(rim, at);
            }
        Part(root, "Tyres", tyres.Build("CarTyres"), Tyres);
        Part(root, "Rims", rims.Build("CarRims"), Rims);
        return shell;
    }

    /// <summary>A city bus, about 10 m long, in one livery colour.</summary>
    public static MeshRenderer BuildBus(SceneObject root, Color livery)
    {
        const float length = 10.5f, width = 2.5f, floor = 0.45f, height = 2.7f, wheelR = 0.5f;
        var body = new MeshBuilder();
        body.Box(new(0, floor + 0.5f, 0), new(width, 1.0f, length));
        body.Box(new(0, floor + height - 0.15f, 0), new(width, 0.3f, length));
        // Seven pillars a side, from 0.1 m inside the rear end to 0.1 m inside the front, with
        // (10.5 - 0.2) / 6, about 1.72 m, between centres.
        for (int i = 0; i <= 6; i++)
            foreach (float side in new[] { -1f, 1f })
                body.Box(new(side * (width / 2 - 0.03f), floor + 1.55f, -length / 2 + 0.1f + i * (length - 0.2f) / 6f), new(0.08f, 1.1f, 0.14f));
        var shell = Part(root, BodyName, body.Build("BusBody"), new Material("BusLivery", livery));

        var glass = new MeshBuilder();
        // Sits directly on the lower panel, whose top is at floor + 1.0 = 1.45, and spans the same
        // heights as the pillars, 1.45 to 2.55.
        glass.Box(new(0, floor + 1.55f, 0), new(width * 0.98f, 1.1f, length * 0.99f));
        Part(root, "Glass", glass.Build("BusGlass"), Glass);

        var trim = new MeshBuilder();
        trim.Box(new(0, floor + 0.08f, 0), new(width * 1.01f, 0.16f, length * 1.005f), color: new Color(45, 45, 50));
        trim.Box(new(0, floor + height - 0.45f, length / 2 + 0.01f), new(width * 0.8f, 0.3f, 0.04f), color: new Color(20, 20, 20));
        Part(root, "Trim", trim.Build("BusTrim"), Trim);

        var lamps = new MeshBuilder();
        // The amber strip's face is 1 cm ahead of the dark panel behind it, at length / 2 + 0.04
        // against + 0.03, so the panel frames it instead of hiding it.
        lamps.Box(new(0, floor + height - 0.45f, length / 2 + 0.03f), new(width * 0.7f, 0.18f, 0.02f), color: new Color(255, 170, 30));
        foreach (float side in new[] { -1f, 1f })
        {
            lamps.Box(new(side * width * 0.38f, floor + 0.45f, length / 2 + 0.01f), new(0.35f, 0.16f, 0.04f), color: new Color(255, 250, 225));
            lamps.Box(new(side * width * 0.4f, floor + 0.5f, -length / 2 - 0.01f), new(0.25f, 0.3f, 0.04f), color: new Color(230, 30, 30));
        }
        Part(root, "Lamps", lamps.Build("BusLamps"), Lamps);

        var tyre = MeshFactory.Cylinder(wheelR, 0.32f, 18);
        var tyres = new MeshBuilder();
        // Same turn as for the car wheels, but the axles are placed by hand at z = -3.4 and 3.2,
        // not evenly about the centre.
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -3.4f, 3.2f })
                tyres.Append(tyre, Matrix4x4.CreateFromQuaternion(sideways) * Matrix4x4.CreateTranslation(x * (width / 2 - 0.15f), wheelR, z));
        Part(root, "Tyres", tyres.Build("BusTyres"), Tyres);
        return shell;
    }

    /// <summary>
    /// The child is given no offset, so meshes must be modelled in the root's own frame. Nothing
    /// here clears earlier children, so building twice under one root adds a second set.
    /// </summary>
    private static MeshRenderer Part(SceneObject root, string name, Mesh mesh, Material material) =>
        MeshRenderer.Attach(root.CreateChild(name), mesh, material);
}
