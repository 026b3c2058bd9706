using System.Numerics;
using Corvelda.Platform.Engine;

namespace Corvelda.Game.Ride;

/// <summary>Keeps the minimap camera above the player's taxi, looking straight down and turned with its heading.</summary>
public class MiniMap : Component
{
    /// <summary>The five taxis by car index; element <see cref="GUIManager.carIndex"/> is followed.</summary>
    public Transform[] player = [];

    protected override void OnAfterFrame()
    {
        var taxi = player[GUIManager.carIndex];
        Vector3 p = taxi.Position;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
        Transform.EulerAngles = new Vector3(90f, taxi.EulerAngles.Y, 0f);
    }
}
