using Corvelda.Platform.Engine;
using Corvelda.Platform.Racing;

namespace Corvelda.Game.Racing;

/// <summary>Shows the race's pause panel while the race manager is paused, and hides it when it resumes.</summary>
public class RacePausePanel : Component
{
    public RaceManager? manager;

    /// <summary>The panel's card; the component's own object (with the dimmer) is shown with it.</summary>
    public SceneObject? panel;

    protected override void OnStart()
    {
        if (manager != null) manager.PauseChanged += Show;
        Show(manager?.Paused ?? false);
    }

    private void Show(bool paused)
    {
        // The panel's root stays active so this component hears the manager; its children carry the look.
        foreach (var child in SceneObject.Children) child.SetActive(paused);
    }
}
