using System.Numerics;
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;

namespace Corvelda.Game.Ride;

/// <summary>Keeps the minimap camera above the player's taxi, looking straight down and turned with its heading
/// (or with north up, when the player has chosen so in the settings).</summary>
public class MiniMap : Component
{
    /// <summary>The five taxis by car index; element <see cref="GUIManager.carIndex"/> is followed.</summary>
    public Transform[] player = [];

    protected override void OnAfterFrame()
    {
        var taxi = player[GUIManager.carIndex];
        Vector3 p = taxi.Position;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
        Transform.EulerAngles = new Vector3(90f, NorthUp(Engine) ? 0f : taxi.EulerAngles.Y, 0f);
    }

    /// <summary>Whether the player keeps north up on the minimap.</summary>
    public static bool NorthUp(GameEngine engine) => engine.Preferences.GetInt(PreferenceKeys.MiniMapNorthUp) == 1;
}
