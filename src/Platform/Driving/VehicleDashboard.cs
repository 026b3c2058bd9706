using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;

namespace Corvelda.Platform.Driving;

/// <summary>The car's dashboard texts: the whole-number speed ("0" when standing) and the gear, written every frame.</summary>
public sealed class VehicleDashboard : Component
{
    public VehicleController? Vehicle { get; set; }
    public Text? SpeedText { get; set; }
    public Text? GearText { get; set; }

    protected override void OnWake() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (Vehicle == null) return;
        if (SpeedText != null) SpeedText.Value = Vehicle.SpeedText;
        if (GearText != null) GearText.Value = Vehicle.GearText;
    }
}
