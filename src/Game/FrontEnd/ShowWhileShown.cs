using Corvelda.Platform.Engine;

namespace Corvelda.Game.FrontEnd;

/// <summary>Keeps an object shown exactly while another one is (the menu's coin badge follows the main panel,
/// so it gives way to the car shop's own balance).</summary>
public class ShowWhileShown : Component
{
    public SceneObject? target;
    public SceneObject? watched;

    protected override void OnAfterFrame()
    {
        if (target == null || watched == null) return;
        bool shown = watched.ActiveInHierarchy;
        if (target.ActiveSelf != shown) target.SetActive(shown);
    }
}
