using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.Garage;

/// <summary>The paint materials: five per paintable car (cars 0 to 9). Paint N of car k is entry 5 × k + N of
/// <see cref="All"/>; paint 0 is the car's factory colour.</summary>
public static class CarPaints
{
    public const int PaintsPerCar = 5;
    public const int PaintableCars = 10;

    // Factory colour first, then four options, for each car.
    private static readonly string[][] Palettes =
    [
        ["#F2C21B", "#1E1E22", "#F4F4F0", "#2E7D32", "#C62828"],
        ["#F7D038", "#263238", "#ECEFF1", "#1565C0", "#6A1B9A"],
        ["#FFB300", "#37474F", "#FAFAFA", "#00897B", "#D84315"],
        ["#FDD835", "#212121", "#E0E0E0", "#AD1457", "#0277BD"],
        ["#F9A825", "#1B1B1F", "#F5F5F5", "#558B2F", "#4527A0"],
        ["#D32F2F", "#0D47A1", "#FAFAFA", "#212121", "#FF6F00"],
        ["#1976D2", "#C62828", "#FFEB3B", "#263238", "#00C853"],
        ["#FF6D00", "#1A237E", "#ECEFF1", "#000000", "#00B8D4"],
        ["#B71C1C", "#FFD600", "#F5F5F5", "#311B92", "#2E7D32"],
        ["#00BFA5", "#D500F9", "#FFFFFF", "#212121", "#FF1744"],
    ];

    private static readonly string[] PaintNames = ["Factory", "Midnight", "Pearl", "Racing", "Signal"];

    /// <summary>The paint palette shown on the paint buttons of car k (0 to 9).</summary>
    public static Color Swatch(int carIndex, int paint) => Color.Hex(Palettes[carIndex][paint]);

    public static string PaintName(int paint) => PaintNames[paint];

    /// <summary>Fresh materials for the shop: 50 entries, car by car.</summary>
    public static List<Material> All()
    {
        var list = new List<Material>(PaintableCars * PaintsPerCar);
        for (int k = 0; k < PaintableCars; k++) list.AddRange(ForCar(k));
        return list;
    }

    /// <summary>Fresh materials for one car's model (five entries).</summary>
    public static List<Material> ForCar(int carIndex)
    {
        var list = new List<Material>(PaintsPerCar);
        for (int n = 0; n < PaintsPerCar; n++)
            list.Add(new Material($"Paint{carIndex}_{n}", Swatch(carIndex, n)));
        return list;
    }

    /// <summary>The factory colour of any car (the "Parado" cars have one colour only).</summary>
    public static Color FactoryColor(int carIndex) => carIndex < PaintableCars
        ? Swatch(carIndex, 0)
        : Color.Hex(new[] { "#5D4037", "#455A64", "#827717", "#3E2723", "#1B5E20" }[(carIndex - PaintableCars) % 5]);
}
