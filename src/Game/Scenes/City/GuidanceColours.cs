using Corvelda.Game.Content.Stands;
using Corvelda.Game.Content.Stations;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.City;

/// <summary>One colour per kind of place the player is guided to, the same on the arrows, the radar and the city
/// map: the passenger stand and the drop-off in their stands' colours, the stations in their brands', and the
/// taxi itself in white, so it is never mistaken for the passenger.</summary>
public static class GuidanceColours
{
    public static readonly Color PassengerStand = StandModels.PickUpColour;
    public static readonly Color DropOff = StandModels.DropOffColour;
    /// <summary>A brighter blue than the station's brand, which is too dark to read as an arrow or on the map.</summary>
    public static readonly Color Fuel = new(40, 150, 255);
    public static readonly Color Repair = StationModels.RepairBrand;
    public static readonly Color Taxi = Color.White;
    /// <summary>Magenta: unlike a blue it cannot be taken for the river, the harbour or the fuel station's marker.</summary>
    public static readonly Color Route = new(236, 64, 200);
}
