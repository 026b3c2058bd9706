using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Fx;

/// <summary>Lays a shine sweep over any interface element (a button, a badge): a clear image stretched over
/// it that carries <see cref="Shine"/> and lets the pointer through.</summary>
public static class InterfaceShine
{
    public const string OverlayName = "Shine";

    public static Shine Over(UiElement element)
    {
        var overlay = element.SceneObject.CreateChild(OverlayName).AddComponent<Image>();
        overlay.Stretch();
        overlay.Color = new Color(0, 0, 0, 1);   // drawn (so the sweep shows) but not seen
        overlay.BlocksPointer = false;
        return overlay.SceneObject.AddComponent<Shine>();
    }
}
