/*
 * Turns a tap or click into a ray from the main camera and makes the object it hits the orbit
 * target, if layer and tag allow it. Both selector classes hold only settings and the last result,
 * and pass them by reference to TapSelection.Step, which does the work and overwrites them. Their
 * castray is a separate probe along a given direction that writes the same hit fields, so hitted
 * reflects whichever of the two stored a result last.
 */
using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Fx;

/// <summary>Tap selection for an orbit camera: a tap (or click) on a selectable object makes it the orbit
/// target of the <see cref="MyCamera"/> on the given camera object.</summary>
[Serializable]
public class Rays
{
    private Ray ray;
    private RayHit? hit;
    public string EventToSend = "";
    public int layer = 8;
    public string Tag = "Player";
    public Transform? hitted;
    public float refreshrate = 1f;
    public everyFrameOptions Frame = everyFrameOptions.PhysicsStep;

    /// <summary>
    /// Casts without a distance limit, unlike a tap. A miss returns null but leaves hit and hitted
    /// from the earlier cast, so use the return value to tell whether something is ahead now.
    /// </summary>
    public Transform? castray(Transform from, Vector3 position, Vector3 direction)
    {
        var result = SceneRays.Cast(from.SceneObject.Scene, position, direction);
        if (result == null) return null;
        hit = result;
        hitted = result.Value.Transform;
        return hitted;
    }

    public void UpdateSelection(Transform trans) =>
        TapSelection.Step(trans, layer, Tag, ref ray, ref hit, ref hitted);
}

/// <summary>The twin of <see cref="Rays"/> without a phase of its own, stepped by the drag camera.</summary>
[Serializable]
public class Rayss
{
    private Ray ray;
    private RayHit? hit;
    public string EventToSend = "";
    public int layer = 8;
    public string Tag = "Player";
    public Transform? hitted;
    public float refreshrate = 1f;

    public Transform? castray(Transform from, Vector3 position, Vector3 direction)
    {
        var result = SceneRays.Cast(from.SceneObject.Scene, position, direction);
        if (result == null) return null;
        hit = result;
        hitted = result.Value.Transform;
        return hitted;
    }

    public void UpdateSelection(Transform trans) =>
        TapSelection.Step(trans, layer, Tag, ref ray, ref hit, ref hitted);
}

/// <summary>The selection step both tap selectors share.</summary>
internal static class TapSelection
{
    private const float Reach = 100f;

    /// <summary>
    /// Returns early without input or a main camera, leaving the previous result in place. A click
    /// counts only when pressed, but a touch counts on each call while the finger is down.
    /// </summary>
    public static void Step(Transform trans, int layer, string tag, ref Ray ray,
        ref RayHit? hit, ref Transform? hitted)
    {
        var engine = trans.SceneObject.Engine;
        var input = engine.Input;
        bool touching = input.Touches.Count > 0;
        if (!touching && !input.WasPointerPressed(PointerButton.Left)) return;
        var camera = Camera.Main(engine);
        if (camera == null) return;
        // A touch takes precedence over the pointer, and only the first finger is used.
        Vector2 screenPoint = touching ? input.Touches[0].Position : input.PointerPosition;
        ray = camera.ScreenPointToRay(screenPoint, input.ScreenSize);
        hit = SceneRays.Cast(trans.SceneObject.Scene, ray.Origin, ray.Direction, Reach);
        if (hit is { } h && IsSelectable(h.Transform.SceneObject, layer, tag))
        {
            var myCamera = trans.SceneObject.GetComponent<MyCamera>();
            // A finger held on the current target would otherwise request a new reframe on each
            // call.
            if (myCamera != null && myCamera.Rotation.TargetObject != h.Transform)
            {
                myCamera.Rotation.TargetObject = h.Transform;
                myCamera.Rotation.ReframeRequested = true;
            }
        }
        // Records whatever was hit, selectable or not; a tap on nothing clears it, while the orbit
        // target stays.
        hitted = hit?.Transform;
    }

    /// <summary>
    /// Layer 0 with a tag set matches by tag alone, and an empty tag with a nonzero layer matches
    /// by layer alone. Otherwise both must agree: with the defaults, an object tagged "Player" on
    /// layer 0 is refused, and one on layer 8 is accepted.
    /// </summary>
    public static bool IsSelectable(SceneObject o, int layer, string tag)
    {
        if (layer == 0 && tag.Length > 0 && o.Tag == tag) return true;
        if (tag.Length == 0 && layer != 0 && o.Layer == layer) return true;
        return o.Tag == tag && o.Layer == layer;
    }
}
