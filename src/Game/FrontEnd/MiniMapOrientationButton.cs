using Corvelda.Game.Ride;
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.FrontEnd;

/// <summary>The settings' minimap switch: a press toggles between the map turning with the taxi and north
/// staying up, kept in the preferences; the button's label names the current choice.</summary>
public sealed class MiniMapOrientationButton : Component
{
    public const string TurnsLabel = "MAP: TURNS";
    public const string NorthUpLabel = "MAP: NORTH UP";

    public void Toggle()
    {
        Prefs.SetInt(PreferenceKeys.MiniMapNorthUp, MiniMap.NorthUp(Engine) ? 0 : 1);
        Show();
    }

    protected override void OnEnabled() => Show();

    private void Show()
    {
        if (SceneObject.GetComponent<Button>() is { } b) b.Label = MiniMap.NorthUp(Engine) ? NorthUpLabel : TurnsLabel;
    }
}
