using Corvelda.Game.Save;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Garage;

/// <summary>On a car model that stands for the chosen car (the ride's taxi): applies the chosen car's stored
/// paint when the model starts.</summary>
public class VehicleGraphic : Component
{
    public int ChosenColor;
    public MeshRenderer? vehicle01;
    public List<Material> textures = new();

    protected override void OnStart()
    {
        int k = Prefs.GetInt(PreferenceKeys.CurrentCar);
        ChosenColor = Prefs.GetInt(PreferenceKeys.ChosenColor(k));
        if (ChosenColor is >= 0 and <= 9) ChangeTexture(ChosenColor);
    }

    public void ChangeTexture(int colors)
    {
        if (colors < textures.Count && vehicle01 != null) vehicle01.Material = textures[colors];
    }
}
