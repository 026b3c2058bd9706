using System.Globalization;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;

namespace Corvelda.Game.Ride;

/// <summary>Carries the player vehicle along a fixed path of waypoints while it is inside this trigger volume,
/// at a constant speed and with its rotation locked (a ferry, a lift, a conveyor).</summary>
public class LerpThroughWayPoints : Component
{
    public SceneObject? cam;
    public SceneObject? vehicleCam;

    /// <summary>The object tagged "Player", found when it enters.</summary>
    public SceneObject? player;

    /// <summary>The physics body of <see cref="player"/>.</summary>
    public RigidBody? rigid;

    private Transform startMarker = null!;
    private Transform endMarker = null!;

    /// <summary>The path, in order; at least two.</summary>
    public Transform[] waypoints = [];

    private int currentStartPoint;
    private float startTime;
    private float journeyLength;

    /// <summary>Travel speed in scene units per second.</summary>
    public float speed = 1f;

    /// <summary>The vehicle is being carried.</summary>
    public bool flag;

    protected override void OnStart() => currentStartPoint = 0;

    private void SetPoints()
    {
        Log.Info("currentStartPoint " + currentStartPoint.ToString(CultureInfo.InvariantCulture));
        startMarker = waypoints[currentStartPoint];
        endMarker = waypoints[currentStartPoint + 1];
        startTime = (float)Time.Now;
        journeyLength = System.Numerics.Vector3.Distance(startMarker.Position, endMarker.Position);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        FindPlayer();
        Log.Info("Player Enter");
        SetPoints();
        flag = true;
        if (rigid != null) rigid.FreezeRotation = true;
        Log.Info("Flag True");
    }

    protected override void OnFrame()
    {
        if (!flag || player == null) return;
        // Two waypoints at the same place make a segment that is over at once.
        float fraction = journeyLength > 0f ? ((float)Time.Now - startTime) * speed / journeyLength : 1f;
        player.Transform.Position = MathX.Lerp(startMarker.Position, endMarker.Position, fraction);
        if (fraction >= 1f && currentStartPoint + 2 < waypoints.Length)
        {
            currentStartPoint++;
            SetPoints();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        FindPlayer();
        flag = false;
        if (rigid != null) rigid.FreezeRotation = false;
        currentStartPoint = 0;
        startTime = 0f;
        journeyLength = 0f;
    }

    private void FindPlayer()
    {
        player = Engine.FindWithTag("Player");
        rigid = player?.GetComponentInParent<RigidBody>();
    }
}
