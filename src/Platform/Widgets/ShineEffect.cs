using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;

namespace Corvelda.Platform.Widgets;

/// <summary>A highlight band that sweeps across the image on the same object. <see cref="Location"/> runs
/// from 0 (band just off the left edge) to 1 (just off the right edge); at either end nothing is drawn.</summary>
public sealed class ShineEffect : Component
{
    private float _location;
    private Image? _image;

    public float Location
    {
        get => _location;
        set
        {
            _location = value;
            _image ??= GetComponent<Image>();
            if (_image != null) _image.ShineOffset = value > 0f && value < 1f ? value : -1f;
        }
    }

    protected override void OnDisabled()
    {
        if (_image != null) _image.ShineOffset = -1f;
    }
}
