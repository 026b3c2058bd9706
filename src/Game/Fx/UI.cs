/*
 * Copies the values of one car record into text labels in a single pass at start, so later changes
 * to the record do not reach the panel. Numbers are formatted with the invariant culture, which
 * keeps them the same under every system language: one and a half reads 1.5, not 1,5.
 */
using System.Globalization;
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Fx;

/// <summary>The car details panel: shows the statistics of the first car record of the scene once, at start.</summary>
public class UI : Component
{
    public Text? textCarName;
    public Text? textCarPrice;
    public Text? textMaxSpeed;
    public Text? textTransmissionType;
    public Text? textBrake;
    public Text? textRPM;
    public Text? textTotalGear;
    public Text? textFuelConsumption;
    private Cars? cars;

    protected override void OnStart()
    {
        cars = FindFirst<Cars>();
        // With no record in the scene, the labels keep the text they already had.
        if (cars == null) return;
        Set(textCarName, cars.carName);
        Set(textCarPrice, cars.carPrice.ToString(CultureInfo.InvariantCulture));
        Set(textMaxSpeed, cars.maxSpeed.ToString(CultureInfo.InvariantCulture));
        Set(textTransmissionType, cars.transmissionType);
        Set(textBrake, cars.brake.ToString(CultureInfo.InvariantCulture));
        Set(textRPM, cars.RPM.ToString(CultureInfo.InvariantCulture));
        Set(textTotalGear, cars.totalGear.ToString(CultureInfo.InvariantCulture));
        Set(textFuelConsumption, cars.fuelConsumption.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A label left unassigned is skipped, so a panel may carry only some of them; a null value
    /// becomes empty text.
    /// </summary>
    private static void Set(Text? text, string? value)
    {
        if (text != null) text.Value = value ?? "";
    }
}
