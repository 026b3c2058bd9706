using Corvelda.Platform.Engine;

namespace Corvelda.Game.FrontEnd;

/// <summary>Keeps an object shown exactly while another one is and a third, if given, is not (the menu's coin
/// badge follows the main panel, so it gives way to the car shop's own balance, and steps aside for the settings
/// window, which would cover it only in part).</summary>
public class ShowWhileShown : Component
{
    public SceneObject? target;
    public SceneObject? watched;
    public SceneObject? unlessShown;

    protected override void OnAfterFrame()
    {
        if (target == null || watched == null) return;
        bool shown = watched.ActiveInHierarchy && unlessShown is not { ActiveInHierarchy: true };
        if (target.ActiveSelf != shown) target.SetActive(shown);
    }
}
