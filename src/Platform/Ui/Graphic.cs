using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Platform.Ui;

/// <summary>A visible interface element with a colour and a transparency that can be set at once or faded over
/// game time (a new fade replaces the running one).</summary>
public abstract class Graphic : UiElement
{
    private float _fadeFrom, _fadeTo, _fadeDuration, _fadeElapsed;
    private bool _fadeRealtime;
    private bool _fading;

    public Color Color { get; set; } = Color.White;

    /// <summary>Transparency multiplier 0 (invisible) .. 1 (as coloured).</summary>
    public float Alpha { get; set; } = 1f;

    public bool IsFading => _fading;

    /// <summary>Fades the alpha to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public void FadeTo(float target, float duration, bool ignoreTimeScale = false)
    {
        if (duration <= 0f)
        {
            Alpha = target;
            _fading = false;
            return;
        }
        _fadeFrom = Alpha;
        _fadeTo = target;
        _fadeDuration = duration;
        _fadeElapsed = 0f;
        _fadeRealtime = ignoreTimeScale;
        _fading = true;
    }

    /// <summary>The colour as drawn: its alpha times <see cref="Alpha"/> and the alpha of every group above.</summary>
    public Color DrawColor
    {
        get
        {
            float a = Color.Alpha * Alpha;
            for (var p = SceneObject; p != null; p = p.Parent)
                if (p.GetComponent<CanvasGroup>() is { } g) a *= g.Alpha;
            return Color.WithAlpha(a);
        }
    }

    internal void AdvanceFade(float dt, float unscaledDt)
    {
        if (!_fading) return;
        _fadeElapsed += _fadeRealtime ? unscaledDt : dt;
        float t = MathX.Clamp01(_fadeElapsed / _fadeDuration);
        Alpha = _fadeFrom + (_fadeTo - _fadeFrom) * t;
        if (t >= 1f) _fading = false;
    }
}

public enum TextAlign { Left, Center, Right }

public sealed class Text : Graphic
{
    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Vertical placement in the rectangle: 0 top, 0.5 middle, 1 bottom.</summary>
    public float VerticalAlign { get; set; } = 0.5f;

    public bool Bold { get; set; }
    public Color? OutlineColor { get; set; }
}

public sealed class Image : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>Corner radius in canvas units (0 square).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Fraction shown from the left (progress bars, fuel gauges), 0..1.</summary>
    public float FillAmount { get; set; } = 1f;

    public Color? BorderColor { get; set; }
    public float BorderWidth { get; set; }

    /// <summary>Shine sweep position 0..1 (negative: none), drawn by the renderer.</summary>
    public float ShineOffset { get; set; } = -1f;
}
