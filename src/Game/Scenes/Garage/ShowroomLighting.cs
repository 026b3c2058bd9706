using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.Garage;

/// <summary>Lights the showroom hall while its camera is shown. The hall stands in the menu scene, whose sun
/// would light it through the ceiling (its shadows would cover the whole stage) and whose dusky ambient
/// suits the street outside: while the shop camera is on, the hall's own key light and brighter ambient
/// take over, and the menu's lighting comes back when it goes off.</summary>
public class ShowroomLighting : Component
{
    public Light? keyLight;
    public Color ambient = new(150, 152, 162);

    private readonly List<Light> _dimmed = new();
    private Color _outsideAmbient;
    private bool _fog;

    protected override void OnEnabled()
    {
        var env = SceneObject.Scene.Environment;
        _outsideAmbient = env.AmbientColor;
        _fog = env.Fog;
        env.AmbientColor = ambient;
        env.Fog = false;
        _dimmed.Clear();
        foreach (var light in Engine.FindAll<Light>())
            if (light != keyLight && light.Enabled)
            {
                light.Enabled = false;
                _dimmed.Add(light);
            }
        if (keyLight != null) keyLight.Enabled = true;
    }

    protected override void OnDisabled()
    {
        var env = SceneObject.Scene.Environment;
        env.AmbientColor = _outsideAmbient;
        env.Fog = _fog;
        if (keyLight != null) keyLight.Enabled = false;
        foreach (var light in _dimmed)
            if (!light.IsDestroyed) light.Enabled = true;
        _dimmed.Clear();
    }
}
