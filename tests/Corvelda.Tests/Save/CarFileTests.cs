/*
 * Checks how a car's record is written to and read back from a file named after the car, with the
 * extension info, in the game's data folder. Some tests work on bytes: they build NRBF streams by
 * hand from Hex, Lps and ClassRecordBody and compare or load them. Others go through Cars.SaveData
 * and LoadData or SaveCarInfo and look at fields, files and the log. SaveCarInfo is static and is
 * not told the folder, so each test creates a TestGame before using it.
 */
using System.Formats.Nrbf;
using System.Text;
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;

namespace Corvelda.Tests.Save;

public class CarFileTests
{
    /// <summary>
    /// Adds a filled record to the object. The byte-for-byte test spells out these same values, so
    /// changing one here means changing its expected stream as well. The null transmissionType is
    /// there to cover how a missing string is stored.
    /// </summary>
    private static Cars Record(SceneObject obj, string? name = "Cab1") => obj.AddComponent(new Cars
    {
        carName = name,
        carPrice = 100,
        maxSpeed = 120.5f,
        transmissionType = null,
        brake = 2.5f,
        RPM = 6000,
        totalGear = 5,
        fuelConsumption = 1.5f,
        category = "Taxi",
        locked = true,
        upgraded = false,
        upgradePrice = 250,
    });

    /// <summary>
    /// Adds a record with default fields, so whatever it holds after a load must have come from the
    /// file.
    /// </summary>
    private static Cars NewRecord(TestGame game) =>
        game.Engine.ActiveScene!.CreateObject("Car").AddComponent<Cars>();

    /// <summary>
    /// Drops all characters that are not hex digits, so the streams can be spaced for reading: "0C
    /// 02000000" gives five bytes. Whole numbers must be typed in little-endian order, as 64000000
    /// for 100.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(string.Concat(hex.Where(char.IsAsciiHexDigit)));

    /// <summary>
    /// Writes a string as its UTF-8 length followed by its bytes: "Cab1" becomes 04 43 61 62 31.
    /// NRBF stores the length in groups of seven bits, so this single length byte is right only up
    /// to 127 bytes.
    /// </summary>
    private static byte[] Lps(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        return [(byte)bytes.Length, .. bytes];
    }

    // The members of the class record, as any NRBF writer lays them out for this class.
    private static byte[] ClassRecordBody(string className, int libraryId) =>
    [
        .. Lps(className), .. Hex("0C000000"),
        .. new[] { "carName", "carPrice", "maxSpeed", "transmissionType", "brake", "RPM", "totalGear",
                   "fuelConsumption", "carCategory", "locked", "upgraded", "upgradePrice" }.SelectMany(Lps),
        .. Hex("01 00 00 01 00 00 00 00 01 00 00 00"),   // binary types: string or primitive
        .. Hex("08 0B 0B 08 08 0B 01 01 08"),            // primitive types of the nine primitives
        .. BitConverter.GetBytes(libraryId),
    ];

    [Fact]
    public void A_car_file_is_exactly_the_NRBF_stream_of_its_snapshot_and_the_standard_decoder_reads_it()
    {
        using var game = new TestGame();
        game.LoadTestScene(_ => { });
        var car = Record(game.Engine.ActiveScene!.CreateObject("Cab1"));
        car.SaveData();

        // The values follow the member order of the class record and carry no names, so order and
        // width both matter. RPM 6000 is hex 1770 and is stored as 70 17 00 00. The library has id
        // 2 and the strings take 3 and 4; the null between them uses no id. The record's category
        // field is stored under the member name carCategory.
        byte[] expected =
        [
            .. Hex("00 01000000 FFFFFFFF 01000000 00000000"),          // header, root id 1, version 1.0
            .. Hex("0C 02000000"), .. Lps(CarInfoFile.LibraryName),    // library 2
            .. Hex("05 01000000"), .. ClassRecordBody("CarInfo", 2),   // class record, object 1
            .. Hex("06 03000000"), .. Lps("Cab1"),                     // carName
            .. Hex("64000000"),                                        // carPrice 100
            .. BitConverter.GetBytes(120.5f),                          // maxSpeed
            .. Hex("0A"),                                              // transmissionType: null
            .. BitConverter.GetBytes(2.5f),                            // brake
            .. Hex("70170000 05000000"),                               // RPM 6000, totalGear 5
            .. BitConverter.GetBytes(1.5f),                            // fuelConsumption
            .. Hex("06 04000000"), .. Lps("Taxi"),                     // carCategory
            .. Hex("01 00 FA000000"),                                  // locked, upgraded, upgradePrice 250
            .. Hex("0B"),                                              // message end
        ];
        byte[] file = File.ReadAllBytes(Path.Combine(game.DataFolder, "Cab1.info"));
        // Only the front of the file is compared, because the trailer follows the message end.
        Assert.Equal(expected, file[..expected.Length]);
        Assert.Equal(8, file.Length - expected.Length);   // the checksum trailer
        Assert.True(game.Engine.Log.Contains("File Crate Cab1"));

        // The decoder gets the whole file, trailer included. It stops at the message end record,
        // so the extra eight bytes do not disturb it.
        var record = NrbfDecoder.DecodeClassRecord(new MemoryStream(file));
        Assert.Equal("CarInfo", record.TypeName.FullName);
        Assert.Equal("Cab1", record.GetString("carName"));
        Assert.Null(record.GetString("transmissionType"));
        Assert.Equal(120.5f, record.GetSingle("maxSpeed"));
        Assert.True(record.GetBoolean("locked"));
    }

    /// <summary>
    /// The rows take numbers and strings to their limits, with null and empty text kept apart. The
    /// name is also the file name, so the accented row tests both the stored string and the path.
    /// </summary>
    [Theory]
    [InlineData("Cab1", "", "Racing", int.MinValue, float.MaxValue, true)]
    [InlineData("Ünïcødé cab №5", null, null, int.MaxValue, float.NegativeInfinity, false)]
    [InlineData("x", "Automatic", "", 0, float.NaN, true)]
    [InlineData("Epsilon", "Manual 6", "Parado", -1, float.Epsilon, false)]
    public void Every_field_survives_a_round_trip(string name, string? transmission, string? category, int number, float real, bool flag)
    {
        using var game = new TestGame();
        game.LoadTestScene(_ => { });
        // The other values are derived from one number and one flag so that mixed-up fields show.
        // For 0, RPM is -1 and upgradePrice is 85; locked and upgraded are always opposites.
        var car = game.Engine.ActiveScene!.CreateObject(name).AddComponent(new Cars
        {
            carName = name, carPrice = number, maxSpeed = real, transmissionType = transmission, brake = -real,
            RPM = ~number, totalGear = number / 2, fuelConsumption = real * 0.5f, category = category,
            locked = flag, upgraded = !flag, upgradePrice = number ^ 0x55,
        });
        SaveCarInfo.SaveInfo(car);

        var info = SaveCarInfo.LoadInfo(name);
        Assert.NotNull(info);
        // The expected side is built from the same record, and the strict comparison also fails on
        // members that only one side has.
        Assert.Equivalent(new CarInfo(car), info, strict: true);
    }

    [Fact]
    public void Loading_copies_the_stored_fields_but_keeps_the_scene_category()
    {
        using var game = new TestGame();
        game.LoadTestScene(_ => { });
        var saved = Record(game.Engine.ActiveScene!.CreateObject("Cab1"));
        // Differs from the category given to the loading record below, so the test can tell which
        // of the two survives.
        saved.category = "Racing";
        saved.upgraded = true;
        saved.maxSpeed = 140f;
        saved.SaveData();

        var taxi = NewRecord(game);
        taxi.category = "Taxi";
        taxi.LoadData("Cab1");
        Assert.Equal("Taxi", taxi.category);
        Assert.Equal("Cab1", taxi.carName);
        Assert.Equal(140f, taxi.maxSpeed);
        Assert.True(taxi.upgraded && taxi.locked);
        Assert.Null(taxi.transmissionType);

        // The two status calls are narrower than LoadData: each returns one flag from the file and
        // leaves the rest alone. GetLockStatus sets locked, yet upgraded stays false although the
        // file holds true, and the name is still null after both calls.
        var probe = NewRecord(game);
        Assert.True(probe.GetLockStatus("Cab1"));
        Assert.True(probe.locked);
        Assert.False(probe.upgraded);
        Assert.Equal(0f, probe.maxSpeed);
        Assert.True(probe.GetUpgradeStatus("Cab1"));
        Assert.Null(probe.carName);
    }

    [Fact]
    public void CheckFileExist_answers_true_while_the_file_is_missing_and_a_missing_file_loads_as_none()
    {
        using var game = new TestGame();
        game.LoadTestScene(_ => { });
        Assert.True(SaveCarInfo.CheckFileExist("Cab1"));
        // A missing file is an expected state: the load returns null and leaves a log entry, and
        // callers have to check for null.
        Assert.Null(SaveCarInfo.LoadInfo("Cab1"));
        Assert.True(game.Engine.Log.Contains("Save File not found"));

        var car = Record(game.Engine.ActiveScene!.CreateObject("Cab1"));
        // Record sets this flag, so it is cleared here to tell a kept value from the helper's
        // default.
        car.locked = false;
        Assert.False(car.GetLockStatus("Cab1"));   // no file: the record keeps its flag
        car.SaveData();
        Assert.False(SaveCarInfo.CheckFileExist("Cab1"));
    }

    [Fact]
    public void A_shorter_save_replaces_the_whole_file()
    {
        using var game = new TestGame();
        game.LoadTestScene(_ => { });
        var car = Record(game.Engine.ActiveScene!.CreateObject("Cab1"));
        // Makes the first file about 300 bytes longer than the second. Writing over it without
        // cutting it short would leave the length unchanged. At 300 bytes the string also needs a
        // length prefix of two bytes.
        car.transmissionType = new string('m', 300);
        car.SaveData();
        long longLength = new FileInfo(Path.Combine(game.DataFolder, "Cab1.info")).Length;
        car.transmissionType = "Auto";
        car.SaveData();
        Assert.True(new FileInfo(Path.Combine(game.DataFolder, "Cab1.info")).Length < longLength);
        Assert.Equal("Auto", SaveCarInfo.LoadInfo("Cab1")!.transmissionType);
        // No temporary file may be left in the data folder once a save is done.
        Assert.Empty(Directory.GetFiles(game.DataFolder, "*.tmp"));
    }

    [Fact]
    public void A_stream_from_another_NRBF_writer_is_read_with_its_string_references_and_leftover_bytes()
    {
        using var game = new TestGame();
        // Differs from the game's own files in library name and id, in the namespace before the
        // class name and in the object ids, so the reader must follow the records and not fixed
        // positions. The price 10000 is hex 2710, stored as 10 27 00 00. Plain text stands where
        // the checksum trailer would be, so a load cannot insist on a trailer.
        byte[] foreign =
        [
            .. Hex("00 01000000 FFFFFFFF 01000000 00000000"),
            .. Hex("0C 05000000"), .. Lps("OtherGame.Scripts, Version=2.1.0.0, Culture=neutral, PublicKeyToken=null"),
            .. Hex("05 01000000"), .. ClassRecordBody("OtherGame.Cars.CarInfo", 5),
            .. Hex("06 09000000"), .. Lps("Bus"),
            .. Hex("10270000"), .. BitConverter.GetBytes(80f),
            .. Hex("06 0A000000"), .. Lps("Manual"),
            .. BitConverter.GetBytes(1f), .. Hex("E8030000 04000000"), .. BitConverter.GetBytes(3f),
            .. Hex("09 09000000"),                       // carCategory refers to the string "Bus"
            .. Hex("00 01 00000000"),
            .. Hex("0B"),
            .. Encoding.ASCII.GetBytes("old bytes left behind by an earlier, longer write"),
        ];
        File.WriteAllBytes(Path.Combine(game.DataFolder, "Bus.info"), foreign);

        var info = SaveCarInfo.LoadInfo("Bus");
        Assert.NotNull(info);
        // The category reads "Bus" only if the reference to object 9 is resolved to the string
        // that was stored as carName.
        Assert.Equal(("Bus", 10000, 80f, "Manual", "Bus", false, true), (info.carName, info.carPrice, info.maxSpeed, info.transmissionType, info.carCategory, info.locked, info.upgraded));
        Assert.Equal((1000, 4, 3f), (info.RPM, info.totalGear, info.fuelConsumption));
    }

    /// <summary>
    /// Each entry turns a good file into a bad one. The flipped bit is in the length byte of
    /// "Taxi", 20 bytes from the end: 8 of trailer, 1 of message end, 6 of flags and price, 4 of
    /// text, then the length, which goes from 4 to 5. The other-class entry cuts off the trailer
    /// first, so that the class name and not the checksum is what gets it rejected.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "truncated", b => b[..(b.Length / 2)] },
        { "empty", _ => [] },
        { "garbage", _ => Encoding.ASCII.GetBytes("this is not a car file at all, just text") },
        { "bit flip", b => { var c = (byte[])b.Clone(); c[c.Length - 20] ^= 0x01; return c; } },
        { "other class", b => RenameClass(b[..^8], "CarInfo", "BusInfo") },
    };

    /// <summary>
    /// Replaces the first length-prefixed occurrence of a name in a copy of the stream. Both names
    /// must have the same UTF-8 length, as CarInfo and BusInfo do with 7 bytes, or the records
    /// behind the name would be overwritten or misread. The name must be present, since a failed
    /// search gives -1 and the copy then throws.
    /// </summary>
    private static byte[] RenameClass(byte[] stream, string from, string to)
    {
        byte[] name = Lps(from);
        int at = stream.AsSpan().IndexOf(name);
        byte[] copy = (byte[])stream.Clone();
        Lps(to).CopyTo(copy, at);
        return copy;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void An_unreadable_car_file_is_kept_aside_and_loads_as_none(string what, Func<byte[], byte[]> damage)
    {
        using var game = new TestGame();
        game.LoadTestScene(_ => { });
        var car = Record(game.Engine.ActiveScene!.CreateObject("Cab1"));
        car.SaveData();
        string path = Path.Combine(game.DataFolder, "Cab1.info");
        // Damages a file the game has just written, so the change made here is the only thing
        // wrong with it.
        File.WriteAllBytes(path, damage(File.ReadAllBytes(path)));

        var record = NewRecord(game);
        record.LoadData("Cab1");
        Assert.Null(record.carName);
        Assert.False(File.Exists(path), what);
        // The bad file is moved to a new name, which keeps its content and frees the path for the
        // next save.
        Assert.True(File.Exists(path + ".bad"), what);
        Assert.Contains(game.Engine.Log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("kept as"));
        Assert.True(SaveCarInfo.CheckFileExist("Cab1"));   // so the main menu writes a fresh one
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("sub/car")]
    [InlineData("back\\slash")]
    [InlineData("..")]
    [InlineData("bell\u0007")]
    [InlineData("")]
    [InlineData(null)]
    public void A_car_name_that_could_leave_the_data_folder_is_refused(string? name)
    {
        // The data folder sits in a parent of its own, so a file written beside it is this test's and no other's.
        string parent = Path.Combine(Path.GetTempPath(), "corvelda-carname-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block disposes the game before the folder is searched and deleted.
            using (var game = new TestGame(dataFolder: Path.Combine(parent, "data")))
            {
                game.LoadTestScene(_ => { });
                // Only the record's carName is bad; the scene object keeps an ordinary name, so
                // the refusal must come from the name used for the file.
                var car = Record(game.Engine.ActiveScene!.CreateObject("Car"), name);
                car.SaveData();
                // Loading and checking treat a refused name like a missing file: null and true,
                // with no exception.
                Assert.Null(SaveCarInfo.LoadInfo(name));
                Assert.True(SaveCarInfo.CheckFileExist(name));
                Assert.Contains(game.Engine.Log.Recent, l => l.Level == LogLevel.Error && l.Text.StartsWith("Refused the car name"));
                // A successful save logs this text, so its absence shows that the save was refused
                // before it finished.
                Assert.False(game.Engine.Log.Contains("File Crate"));
            }
            // Searches from the parent down, so a file that "../outside" placed beside the data
            // folder would be found as well.
            Assert.Empty(Directory.GetFiles(parent, "*.info", SearchOption.AllDirectories));
        }
        finally
        {
            Directory.Delete(parent, true);
        }
    }
}
