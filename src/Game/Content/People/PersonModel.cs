/*
 * Builds a passenger from simple coloured shapes and animates it by code. Build picks the colours
 * from the variant number, merges torso and head into one mesh, and hangs four limbs as separate
 * children whose origins are their joints. The idle and walk states call Idle and Walk, which turn
 * the time into angles and a bob for Swing. Swing finds the parts again by name, so the children
 * must keep the names they were built with.
 */
using System.Numerics;
using Corvelda.Game.Scenes.City;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using static Corvelda.Game.Content.Shapes;

namespace Corvelda.Game.Content.People;

/// <summary>A passenger: torso and head in one mesh, legs and arms swinging from hips and shoulders,
/// with the animation states "idle" (a slight sway) and "Walk" (a walking stride).</summary>
public static class PersonModel
{
    private static readonly Color[] Coats = [new(40, 70, 140), new(150, 40, 50), new(60, 110, 70), new(200, 150, 40), new(90, 60, 120), new(220, 220, 215), new(70, 70, 75), new(180, 90, 40)];
    private static readonly Color[] Trousers = [new(40, 42, 50), new(70, 80, 110), new(110, 90, 70), new(30, 30, 32)];
    private static readonly Color[] Skin = [new(240, 200, 170), new(200, 150, 110), new(150, 100, 70), new(110, 75, 50)];
    private static readonly Color[] Hair = [new(40, 30, 25), new(90, 60, 30), new(200, 170, 110), new(30, 30, 30), new(150, 150, 150)];

    public const string LeftLeg = "LegL", RightLeg = "LegR", LeftArm = "ArmL", RightArm = "ArmR", Body = "Body";

    /// <summary>
    /// One white material serves every part of every passenger; the colours go into the meshes
    /// instead.
    /// </summary>
    private static readonly Material Shared = new("Person", Color.White);

    /// <summary>Builds a passenger model (named <see cref="CityNames.PassengerModel"/>) under a parent.</summary>
    public static SceneObject Build(SceneObject parent, int variant)
    {
        var model = parent.CreateChild(CityNames.PassengerModel);
        // The divisors let the four choices change at different rates, so neighbouring variants
        // differ in more than the coat. Variant 7 gives coat 7, trousers 2, skin 3 and hair 1. The
        // variant must not be negative, as the remainder would then be an invalid index.
        var coat = Coats[variant % Coats.Length];
        var trousers = Trousers[(variant / 3) % Trousers.Length];
        var skin = Skin[(variant / 2) % Skin.Length];
        var hair = Hair[(variant / 5) % Hair.Length];

        var b = new MeshBuilder();
        var id = Matrix4x4.Identity;
        Box(b, id, new(0, 1.2f, 0), new(0.46f, 0.62f, 0.26f), coat);
        Box(b, id, new(0, 0.9f, 0), new(0.42f, 0.14f, 0.24f), trousers);
        Box(b, id, new(0, 1.55f, 0), new(0.14f, 0.1f, 0.14f), skin);
        Part(b, Sphere, id, new(0, 1.72f, 0), new(0.26f, 0.28f, 0.26f), skin);
        Part(b, Sphere, id, new(0, 1.79f, -0.02f), new(0.28f, 0.18f, 0.28f), hair);
        Box(b, id, new(0.06f, 1.73f, 0.125f), new(0.04f, 0.04f, 0.02f), new Color(30, 30, 30));
        Box(b, id, new(-0.06f, 1.73f, 0.125f), new(0.04f, 0.04f, 0.02f), new Color(30, 30, 30));
        if (variant % 3 == 0) Box(b, id, new(0.3f, 0.95f, 0), new(0.1f, 0.3f, 0.35f), new Color(90, 60, 40));   // a bag
        MeshRenderer.Attach(model.CreateChild(Body), b.Build("PersonBody"), Shared);

        Limb(model, LeftLeg, new(-0.11f, 0.86f, 0), 0.84f, 0.17f, trousers, new Color(30, 25, 25));
        Limb(model, RightLeg, new(0.11f, 0.86f, 0), 0.84f, 0.17f, trousers, new Color(30, 25, 25));
        Limb(model, LeftArm, new(-0.3f, 1.48f, 0), 0.64f, 0.12f, coat, skin);
        Limb(model, RightArm, new(0.3f, 1.48f, 0), 0.64f, 0.12f, coat, skin);

        var animator = model.AddComponent<AnimationController>();
        animator.AddState(CityNames.IdleState, new AnimationState(3f, true, Idle));
        animator.AddState(CityNames.WalkState, new AnimationState(1f, true, Walk));
        return model;
    }

    /// <summary>A limb hanging from its joint (the child's origin), with a hand or shoe at its end.</summary>
    private static void Limb(SceneObject model, string name, Vector3 joint, float length, float thickness, Color color, Color end)
    {
        var limb = model.CreateChild(name, joint);
        var b = new MeshBuilder();
        // Centred half a length below the origin, so the top end sits on the joint and turning the
        // child swings the limb from there.
        Box(b, Matrix4x4.Identity, new(0, -length / 2f, 0), new(thickness, length, thickness), color);
        Box(b, Matrix4x4.Identity, new(0, -length - 0.03f, 0.03f), new(thickness * 1.05f, 0.08f, thickness * 1.4f), end);
        MeshRenderer.Attach(limb, b.Build(name), Shared);
    }

    /// <summary>
    /// Each arm swings against the leg on its own side, as in a natural stride. The bob moves only
    /// the body mesh; the limbs' joints stay where they are.
    /// </summary>
    private static void Swing(SceneObject model, float legs, float arms, float bob)
    {
        Set(model, LeftLeg, legs);
        Set(model, RightLeg, -legs);
        Set(model, LeftArm, -arms);
        Set(model, RightArm, arms);
        if (Child(model, Body) is { } body) body.Transform.LocalPosition = new Vector3(0, bob, 0);
    }

    private static void Set(SceneObject model, string limb, float degrees)
    {
        if (Child(model, limb) is { } o) o.Transform.LocalRotation = MathX.Euler(degrees, 0f, 0f);
    }

    /// <summary>
    /// Returns null when no direct child has the name, and the callers then skip that part.
    /// </summary>
    private static SceneObject? Child(SceneObject model, string name)
    {
        var children = model.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Name == name) return children[i];
        return null;
    }

    private static void Idle(SceneObject model, float t)
    {
        // One sway takes 3 units of t, matching the 3 given to the idle state, so the loop closes
        // without a jump.
        float s = MathF.Sin(t / 3f * MathF.Tau);
        Swing(model, 0f, 3f * s, 0.01f * s);
    }

    private static void Walk(SceneObject model, float t)
    {
        float s = MathF.Sin(t * MathF.Tau);
        // The absolute cosine bobs twice per stride: highest (0.04) at t = 0 with the legs
        // together, and 0 at t = 0.25 with the legs 28 degrees apart from upright.
        Swing(model, 28f * s, 24f * s, 0.04f * MathF.Abs(MathF.Cos(t * MathF.Tau)));
    }
}
