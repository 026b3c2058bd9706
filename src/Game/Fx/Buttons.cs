/*
 * Hooks Onclick to the Button on its own object at start, if there is one, and each click gives
 * Mat to the listed objects.
 */
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Fx;

/// <summary>A button that repaints a set of objects with one material.</summary>
public class Buttons : Component
{
    public Material? Mat;
    public Transform[] PaintObject = [];

    protected override void OnStart() => GetComponent<Button>()?.AddListener(Onclick);

    public void Onclick()
    {
        foreach (var t in PaintObject)
        {
            var renderer = t.SceneObject.GetComponent<MeshRenderer>();
            // Listed objects without a MeshRenderer are skipped.
            if (renderer != null) renderer.Material = Mat;
        }
    }
}
