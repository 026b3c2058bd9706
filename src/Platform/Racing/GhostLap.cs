using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Corvelda.Platform.Racing;

/// <summary>A car's pose at one moment of a recorded lap.</summary>
public readonly record struct GhostPose(Vector3 Position, Quaternion Rotation);

/// <summary>
/// One recorded lap: the car it was driven with and the car's pose every <see cref="SampleInterval"/> seconds
/// from the lap's start, the last pose at the lap's end. <see cref="PoseAt"/> gives the pose at any moment of
/// the lap (a smooth curve through the positions, the rotations blended).
/// <para>The file (little-endian):</para>
/// <code>
/// offset  size  field
/// 0       4     "CGHO"
/// 4       2     version (1)
/// 6       2     length of the car's name in UTF-8 bytes (at most 200)
/// 8       n     the car's name
/// 8+n     4     paint index (int32)
/// +4      8     lap time in seconds (float64)
/// +8      4     sample interval in seconds (float32)
/// +4      4     pose count (int32, 2 to 100 000)
/// +4      20×c  poses: position x, y, z (float32 each), rotation x, y, z, w (int16 each, × 1/32767)
/// end-8   8     the first 8 bytes of the SHA-256 of everything before
/// </code>
/// A file that does not match this, or whose check bytes differ, is not a ghost.
/// </summary>
public sealed class GhostLap
{
    public const float SampleInterval = 0.1f;
    private const int Version = 1;
    private const int PoseBytes = 20;
    private const int CheckBytes = 8;
    private const int MaxPoses = 100_000;
    private static ReadOnlySpan<byte> Magic => "CGHO"u8;

    private readonly List<GhostPose> _poses = new();

    public GhostLap(string carName, int paint = 0, float interval = SampleInterval)
    {
        CarName = carName;
        Paint = paint;
        Interval = interval;
    }

    /// <summary>The name of the car model the lap was driven with.</summary>
    public string CarName { get; }
    public int Paint { get; }
    public float Interval { get; }

    /// <summary>The lap's time; set when the lap is complete.</summary>
    public double LapTime { get; set; }

    public IReadOnlyList<GhostPose> Poses => _poses;

    public void Add(GhostPose pose) => _poses.Add(pose);

    /// <summary>The pose <paramref name="t"/> seconds into the lap (held at the ends).</summary>
    public GhostPose PoseAt(double t)
    {
        int n = _poses.Count;
        if (n == 0) return new GhostPose(Vector3.Zero, Quaternion.Identity);
        if (n == 1 || t <= 0) return _poses[0];
        // The last pose is the lap's end, which may come sooner than a whole interval after the one before.
        double lastRegular = (n - 2) * (double)Interval;
        if (t >= LapTime && LapTime > lastRegular) return _poses[n - 1];
        int i;
        double f;
        if (t < lastRegular || LapTime <= lastRegular)
        {
            double k = t / Interval;
            i = Math.Min((int)k, n - 2);
            f = Math.Clamp(k - i, 0.0, 1.0);
        }
        else
        {
            i = n - 2;
            f = Math.Clamp((t - lastRegular) / (LapTime - lastRegular), 0.0, 1.0);
        }
        var p0 = _poses[Math.Max(0, i - 1)].Position;
        var p1 = _poses[i].Position;
        var p2 = _poses[i + 1].Position;
        var p3 = _poses[Math.Min(n - 1, i + 2)].Position;
        var pos = CatmullRom(p0, p1, p2, p3, (float)f);
        var rot = Quaternion.Slerp(_poses[i].Rotation, _poses[i + 1].Rotation, (float)f);
        return new GhostPose(pos, rot);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    public byte[] ToBytes()
    {
        byte[] name = Encoding.UTF8.GetBytes(CarName);
        if (name.Length > 200) name = name[..200];
        int size = 8 + name.Length + 4 + 8 + 4 + 4 + _poses.Count * PoseBytes + CheckBytes;
        var b = new byte[size];
        var s = b.AsSpan();
        Magic.CopyTo(s);
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(s[6..], (ushort)name.Length);
        name.CopyTo(s[8..]);
        int o = 8 + name.Length;
        BinaryPrimitives.WriteInt32LittleEndian(s[o..], Paint); o += 4;
        BinaryPrimitives.WriteDoubleLittleEndian(s[o..], LapTime); o += 8;
        BinaryPrimitives.WriteSingleLittleEndian(s[o..], Interval); o += 4;
        BinaryPrimitives.WriteInt32LittleEndian(s[o..], _poses.Count); o += 4;
        foreach (var p in _poses)
        {
            BinaryPrimitives.WriteSingleLittleEndian(s[o..], p.Position.X);
            BinaryPrimitives.WriteSingleLittleEndian(s[(o + 4)..], p.Position.Y);
            BinaryPrimitives.WriteSingleLittleEndian(s[(o + 8)..], p.Position.Z);
            var q = Quaternion.Normalize(p.Rotation);
            BinaryPrimitives.WriteInt16LittleEndian(s[(o + 12)..], Pack(q.X));
            BinaryPrimitives.WriteInt16LittleEndian(s[(o + 14)..], Pack(q.Y));
            BinaryPrimitives.WriteInt16LittleEndian(s[(o + 16)..], Pack(q.Z));
            BinaryPrimitives.WriteInt16LittleEndian(s[(o + 18)..], Pack(q.W));
            o += PoseBytes;
        }
        SHA256.HashData(s[..o])[..CheckBytes].CopyTo(s[o..]);
        return b;
    }

    /// <summary>Reads a ghost file's bytes; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static GhostLap FromBytes(ReadOnlySpan<byte> s)
    {
        if (s.Length < 8 + 20 + CheckBytes || !s[..4].SequenceEqual(Magic)) throw new InvalidDataException("not a ghost file");
        if (BinaryPrimitives.ReadUInt16LittleEndian(s[4..]) != Version) throw new InvalidDataException("unknown ghost file version");
        int body = s.Length - CheckBytes;
        if (!SHA256.HashData(s[..body]).AsSpan(0, CheckBytes).SequenceEqual(s[body..])) throw new InvalidDataException("ghost file check failed");
        int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(s[6..]);
        if (nameLength > 200 || 8 + nameLength + 20 > body) throw new InvalidDataException("ghost file header damaged");
        string name = Encoding.UTF8.GetString(s.Slice(8, nameLength));
        int o = 8 + nameLength;
        int paint = BinaryPrimitives.ReadInt32LittleEndian(s[o..]); o += 4;
        double lapTime = BinaryPrimitives.ReadDoubleLittleEndian(s[o..]); o += 8;
        float interval = BinaryPrimitives.ReadSingleLittleEndian(s[o..]); o += 4;
        int count = BinaryPrimitives.ReadInt32LittleEndian(s[o..]); o += 4;
        if (count < 2 || count > MaxPoses || o + count * PoseBytes != body) throw new InvalidDataException("ghost file pose count damaged");
        if (!(interval > 0.005f && interval < 5f) || !double.IsFinite(lapTime) || lapTime <= 0) throw new InvalidDataException("ghost file timing damaged");
        var lap = new GhostLap(name, paint, interval) { LapTime = lapTime };
        for (int i = 0; i < count; i++, o += PoseBytes)
        {
            var pos = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(s[o..]), BinaryPrimitives.ReadSingleLittleEndian(s[(o + 4)..]),
                BinaryPrimitives.ReadSingleLittleEndian(s[(o + 8)..]));
            if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y) || !float.IsFinite(pos.Z)) throw new InvalidDataException("ghost file pose damaged");
            var q = new Quaternion(Unpack(BinaryPrimitives.ReadInt16LittleEndian(s[(o + 12)..])), Unpack(BinaryPrimitives.ReadInt16LittleEndian(s[(o + 14)..])),
                Unpack(BinaryPrimitives.ReadInt16LittleEndian(s[(o + 16)..])), Unpack(BinaryPrimitives.ReadInt16LittleEndian(s[(o + 18)..])));
            lap.Add(new GhostPose(pos, q.LengthSquared() > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity));
        }
        return lap;
    }

    private static short Pack(float v) => (short)Math.Clamp(MathF.Round(v * 32767f), -32767f, 32767f);
    private static float Unpack(short v) => v / 32767f;
}
