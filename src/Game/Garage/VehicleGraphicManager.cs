/*
 * Repaints the car shown in the shop and remembers the choice for each car. The button handlers go
 * through Paint, which takes the car from CarSelect.currentID, swaps the material through
 * ChangeTexture and stores the paint number. At start the stored numbers are read and the car that
 * currentID names at that moment gets its paint back.
 */
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Garage;

/// <summary>The shop's paint buttons: paint N of car k is material 5 × k + N of <see cref="textures"/>, put on
/// renderer k of <see cref="vehicle01"/> and stored under "ChosenColor" + k. Cars 10 and above have no paints.</summary>
public class VehicleGraphicManager : Component
{
    /// <summary>
    /// These ten fields hold the paint numbers as read at start; Paint writes the preferences and
    /// leaves them alone.
    /// </summary>
    public int ChosenColor0;
    public int ChosenColor1;
    public int ChosenColor2;
    public int ChosenColor3;
    public int ChosenColor4;
    public int ChosenColor5;
    public int ChosenColor6;
    public int ChosenColor7;
    public int ChosenColor8;
    public int ChosenColor9;
    public List<MeshRenderer> vehicle01 = new();
    public List<Material> textures = new();

    protected override void OnStart()
    {
        ChosenColor0 = Prefs.GetInt(PreferenceKeys.ChosenColor(0));
        ChosenColor1 = Prefs.GetInt(PreferenceKeys.ChosenColor(1));
        ChosenColor2 = Prefs.GetInt(PreferenceKeys.ChosenColor(2));
        ChosenColor3 = Prefs.GetInt(PreferenceKeys.ChosenColor(3));
        ChosenColor4 = Prefs.GetInt(PreferenceKeys.ChosenColor(4));
        ChosenColor5 = Prefs.GetInt(PreferenceKeys.ChosenColor(5));
        ChosenColor6 = Prefs.GetInt(PreferenceKeys.ChosenColor(6));
        ChosenColor7 = Prefs.GetInt(PreferenceKeys.ChosenColor(7));
        ChosenColor8 = Prefs.GetInt(PreferenceKeys.ChosenColor(8));
        ChosenColor9 = Prefs.GetInt(PreferenceKeys.ChosenColor(9));

        int k = CarSelect.currentID;
        if (k is < 0 or > 9) return;
        int p = StoredPaint(k);
        // Car 3 with paint 2 gets material 5 × 3 + 2 = 17. A number above 4 would reach the next
        // car's materials, so it is ignored.
        if (p is >= 0 and <= 4) ChangeTexture(5 * k + p);
    }

    public void Texture0() => Paint(0);
    public void Texture1() => Paint(1);
    public void Texture2() => Paint(2);
    public void Texture3() => Paint(3);
    public void Texture4() => Paint(4);

    /// <summary>Puts material <paramref name="colors"/> on the shown car.</summary>
    public void ChangeTexture(int colors)
    {
        // An index past the list leaves the present material on.
        if (colors >= textures.Count) return;
        int k = CarSelect.currentID;
        if (k is >= 0 and <= 9) vehicle01[k].Material = textures[colors];
    }

    private void Paint(int n)
    {
        int k = CarSelect.currentID;
        if (k is < 0 or > 9) return;
        ChangeTexture(5 * k + n);
        // Stores the paint number, not the material index, because OnStart adds 5 × k itself.
        Prefs.SetInt(PreferenceKeys.ChosenColor(k), n);
    }

    private int StoredPaint(int k) => k switch
    {
        0 => ChosenColor0, 1 => ChosenColor1, 2 => ChosenColor2, 3 => ChosenColor3, 4 => ChosenColor4,
        5 => ChosenColor5, 6 => ChosenColor6, 7 => ChosenColor7, 8 => ChosenColor8, _ => ChosenColor9,
    };
}
