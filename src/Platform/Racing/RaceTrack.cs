using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;

namespace Corvelda.Platform.Racing;

/// <summary>
/// A race track: its racing line, the width a car may use, the checkpoints (trigger volumes across the
/// road, the first on the start line) and the par lap time of a time trial. The start grid lies behind the
/// start line, staggered left and right.
/// </summary>
public sealed class RaceTrack : Component
{
    private readonly List<Checkpoint> _checkpoints = new();

    public RacingLine Line { get; set; } = null!;

    /// <summary>Half the road's width (m): how far either side of the line a car may drive.</summary>
    public float HalfWidth { get; set; } = 7f;

    /// <summary>A lap time (s) a good driver makes; beating it wins a time trial.</summary>
    public float ParLapTime { get; set; } = 60f;

    public IReadOnlyList<Checkpoint> Checkpoints => _checkpoints;

    /// <summary>Where grid slot <paramref name="slot"/> is (0 at the front) and which way it faces.</summary>
    public (Vector3 Position, Quaternion Rotation) GridSlot(int slot) => GridSlot(Line, HalfWidth, slot);

    /// <summary>Metres from one grid slot to the next behind it (on the other side of the road).</summary>
    public const float GridStagger = 6.5f;

    /// <summary>Grid slot <paramref name="slot"/> of a line and road width: a staggered grid behind the start
    /// line, the slots alternating left and right, each <see cref="GridStagger"/> m behind the one before,
    /// so every car has a clear car's length to the car ahead on its side and room beside it.</summary>
    public static (Vector3 Position, Quaternion Rotation) GridSlot(RacingLine line, float halfWidth, int slot)
    {
        float back = 8f + slot * GridStagger;
        float d = line.WrapDistance(-back);
        return (line.PointAt(d, GridLateral(halfWidth, slot)) + new Vector3(0, 0.05f, 0), MathX.LookRotation(line.DirectionAt(d), Vector3.UnitY));
    }

    /// <summary>How far right of the line grid slot <paramref name="slot"/> stands (negative: left).</summary>
    public static float GridLateral(float halfWidth, int slot) => (slot % 2 == 0 ? -1f : 1f) * MathF.Min(3f, halfWidth * 0.42f);

    public float GridLateral(int slot) => GridLateral(HalfWidth, slot);

    /// <summary>Adds <paramref name="count"/> checkpoints evenly along the line; every
    /// <paramref name="cameraEvery"/>-th one (not the start) is a speed camera.</summary>
    public void AddCheckpoints(int count, int cameraEvery = 3)
    {
        for (int i = 0; i < count; i++)
        {
            float d = Line.Length * i / count;
            var o = SceneObject.CreateChild("Checkpoint" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            o.Transform.Position = Line.PointAt(d) + new Vector3(0, 2f, 0);
            o.Transform.Rotation = MathX.LookRotation(Line.DirectionAt(d), Vector3.UnitY);
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(HalfWidth * 2f + 8f, 4f, 4f);
            var cp = o.AddComponent<Checkpoint>();
            cp.Index = i;
            cp.LineDistance = d;
            cp.SpeedCamera = i > 0 && cameraEvery > 0 && i % cameraEvery == 0;
            _checkpoints.Add(cp);
        }
    }
}
