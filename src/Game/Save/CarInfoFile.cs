using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.IO.Hashing;
using System.Runtime.Serialization;
using System.Text;

namespace Corvelda.Game.Save;

/// <summary>The car save file: one MS-NRBF stream holding a single "CarInfo" class record, written record by
/// record and read back with the standard decoder. Bytes after the message end are ignored by NRBF readers;
/// ours carry a CRC-32 of the stream so a file damaged on disk is noticed instead of decoding silently
/// with altered values.</summary>
internal static class CarInfoFile
{
    public const string ClassName = "CarInfo";
    public const string LibraryName = "Corvelda.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    private const int RootId = 1;
    private const int LibraryId = 2;
    private const int FirstStringId = 3;

    /// <summary>Marks the checksum trailer that follows the message end.</summary>
    private static ReadOnlySpan<byte> ChecksumMagic => "CVCK"u8;
    private const int TrailerLength = 8;

    // Larger files are not car files; this keeps a stray huge file from being read into memory.
    public const int MaxFileBytes = 64 * 1024;

    private enum RecordType : byte
    {
        SerializedStreamHeader = 0,
        ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6,
        ObjectNull = 10,
        MessageEnd = 11,
        BinaryLibrary = 12,
    }

    private enum BinaryType : byte { Primitive = 0, String = 1 }

    private enum PrimitiveType : byte { Boolean = 1, Int32 = 8, Single = 11 }

    private enum Member { Text, Int32, Single, Boolean }

    private static readonly (string Name, Member Type)[] Members =
    [
        ("carName", Member.Text),
        ("carPrice", Member.Int32),
        ("maxSpeed", Member.Single),
        ("transmissionType", Member.Text),
        ("brake", Member.Single),
        ("RPM", Member.Int32),
        ("totalGear", Member.Int32),
        ("fuelConsumption", Member.Single),
        ("carCategory", Member.Text),
        ("locked", Member.Boolean),
        ("upgraded", Member.Boolean),
        ("upgradePrice", Member.Int32),
    ];

    public static byte[] Write(CarInfo info)
    {
        using var buffer = new MemoryStream(256);
        using (var w = new BinaryWriter(buffer, new UTF8Encoding(false), leaveOpen: true))
        {
            w.Write((byte)RecordType.SerializedStreamHeader);
            w.Write(RootId);
            w.Write(-1);   // header id
            w.Write(1);    // major version
            w.Write(0);    // minor version

            w.Write((byte)RecordType.BinaryLibrary);
            w.Write(LibraryId);
            w.Write(LibraryName);

            w.Write((byte)RecordType.ClassWithMembersAndTypes);
            w.Write(RootId);
            w.Write(ClassName);
            w.Write(Members.Length);
            foreach (var (name, _) in Members) w.Write(name);
            foreach (var (_, type) in Members)
                w.Write((byte)(type == Member.Text ? BinaryType.String : BinaryType.Primitive));
            foreach (var (_, type) in Members)
            {
                switch (type)
                {
                    case Member.Int32: w.Write((byte)PrimitiveType.Int32); break;
                    case Member.Single: w.Write((byte)PrimitiveType.Single); break;
                    case Member.Boolean: w.Write((byte)PrimitiveType.Boolean); break;
                }
            }
            w.Write(LibraryId);

            int nextId = FirstStringId;
            WriteText(w, info.carName, ref nextId);
            w.Write(info.carPrice);
            w.Write(info.maxSpeed);
            WriteText(w, info.transmissionType, ref nextId);
            w.Write(info.brake);
            w.Write(info.RPM);
            w.Write(info.totalGear);
            w.Write(info.fuelConsumption);
            WriteText(w, info.carCategory, ref nextId);
            w.Write(info.locked);
            w.Write(info.upgraded);
            w.Write(info.upgradePrice);

            w.Write((byte)RecordType.MessageEnd);
        }
        int streamLength = (int)buffer.Length;
        Span<byte> trailer = stackalloc byte[TrailerLength];
        ChecksumMagic.CopyTo(trailer);
        BinaryPrimitives.WriteUInt32LittleEndian(trailer[4..], Crc32.HashToUInt32(buffer.GetBuffer().AsSpan(0, streamLength)));
        buffer.Write(trailer);
        return buffer.ToArray();
    }

    private static void WriteText(BinaryWriter w, string? text, ref int nextId)
    {
        if (text == null)
        {
            w.Write((byte)RecordType.ObjectNull);
            return;
        }
        w.Write((byte)RecordType.BinaryObjectString);
        w.Write(nextId++);
        w.Write(text);
    }

    /// <summary>Reads a car file: any valid NRBF stream whose root is a class named CarInfo with the twelve
    /// members (whatever its library), with or without bytes after the message end.</summary>
    /// <exception cref="InvalidDataException">The bytes are not such a stream, or our checksum does not match.</exception>
    public static CarInfo Read(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        ClassRecord record;
        try
        {
            record = NrbfDecoder.DecodeClassRecord(stream, leaveOpen: true);
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or DecoderFallbackException
                                      or EndOfStreamException or InvalidCastException or ArgumentException
                                      or FormatException or OverflowException)
        {
            throw new InvalidDataException($"not an NRBF class record ({e.GetType().Name}: {e.Message})", e);
        }
        VerifyChecksum(bytes, (int)stream.Position);

        if (record.TypeName.Name != ClassName)
            throw new InvalidDataException($"holds a {record.TypeName.FullName}, not a {ClassName}");
        try
        {
            return new CarInfo
            {
                carName = record.GetString("carName"),
                carPrice = record.GetInt32("carPrice"),
                maxSpeed = record.GetSingle("maxSpeed"),
                transmissionType = record.GetString("transmissionType"),
                brake = record.GetSingle("brake"),
                RPM = record.GetInt32("RPM"),
                totalGear = record.GetInt32("totalGear"),
                fuelConsumption = record.GetSingle("fuelConsumption"),
                carCategory = record.GetString("carCategory"),
                locked = record.GetBoolean("locked"),
                upgraded = record.GetBoolean("upgraded"),
                upgradePrice = record.GetInt32("upgradePrice"),
            };
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or InvalidCastException)
        {
            throw new InvalidDataException($"the {ClassName} record lacks a member or has one of another type ({e.Message})", e);
        }
    }

    // Only our own trailer is checked; any other bytes after the message end are ignored, as NRBF readers do.
    private static void VerifyChecksum(byte[] bytes, int streamLength)
    {
        var rest = bytes.AsSpan(streamLength);
        if (rest.Length != TrailerLength || !rest[..4].SequenceEqual(ChecksumMagic)) return;
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(rest[4..]);
        if (stored != Crc32.HashToUInt32(bytes.AsSpan(0, streamLength)))
            throw new InvalidDataException("the checksum does not match: the file was damaged");
    }
}
