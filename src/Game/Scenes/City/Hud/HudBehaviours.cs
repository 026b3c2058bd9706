using System.Numerics;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;
using Rendering = Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.City.Hud;

/// <summary>Bobs a hint up and down so it catches the eye.</summary>
public sealed class HintBob : Component
{
    public float amplitude = 8f;
    public float speed = 4f;
    private UiElement? _element;
    private Vector2 _rest;

    protected override void OnStart()
    {
        _element = GetComponent<UiElement>();
        if (_element != null) _rest = _element.Position;
    }

    protected override void OnFrame()
    {
        if (_element == null) return;
        float y = MathF.Sin((float)Time.RealNow * speed) * amplitude;
        _element.Position = _rest + new Vector2(0, y);
    }
}

/// <summary>Shows a readout while its text changes and lets it fade a moment after the last change
/// (the fuel station writes the balance while it pours).</summary>
public sealed class ShowWhileChanging : Component
{
    public Text? watched;
    public float holdSeconds = 1.5f;
    private CanvasGroup? _group;
    private string _last = "";
    private double _changedAt = double.NegativeInfinity;

    protected override void OnStart()
    {
        _group = GetComponent<CanvasGroup>();
        _last = watched?.Value ?? "";
        if (_group != null) _group.Alpha = 0f;
    }

    protected override void OnAfterFrame()
    {
        if (watched == null || _group == null) return;
        if (watched.Value != _last)
        {
            _last = watched.Value;
            _changedAt = Time.RealNow;
        }
        double age = Time.RealNow - _changedAt;
        _group.Alpha = age <= holdSeconds ? 1f : MathF.Max(0f, 1f - (float)(age - holdSeconds) * 3f);
    }
}

/// <summary>Keeps the on-screen steering controls on the current mobile control scheme (the turn buttons,
/// the wheel, or neither for tilt), also before the taxi first reads them.</summary>
public sealed class ControlSchemeView : Component
{
    public OnScreenDriveControls? controls;

    protected override void OnAfterFrame()
    {
        if (controls != null && controls.ShownMode != MobileControls.Mode) controls.ShowFor(MobileControls.Mode);
    }
}

/// <summary>The player vehicle's dashboard: writes its speed and gear texts every frame, from the taxi
/// at <see cref="Ride.GUIManager.carIndex"/>.</summary>
public sealed class DashboardReadout : Component
{
    public VehicleController[] vehicles = [];
    public Text? speedText;
    public Text? gearText;

    protected override void OnFrame()
    {
        int i = Ride.GUIManager.carIndex;
        if (i < 0 || i >= vehicles.Length) return;
        var vehicle = vehicles[i];
        if (speedText != null) speedText.Value = vehicle.SpeedText;
        if (gearText != null) gearText.Value = vehicle.GearText;
    }
}

/// <summary>Draws a slider's value as a filled bar, in a warning colour in the lowest quarter.</summary>
public sealed class GaugeView : Component
{
    public Slider? slider;
    public Image? fill;
    public Image? icon;
    public Rendering.Color normalColor;
    public Rendering.Color lowColor;
    public float lowFraction = 0.25f;

    protected override void OnWake()
    {
        if (slider == null) return;
        slider.ValueChanged += _ => Refresh();
        Refresh();
    }

    protected override void OnAfterFrame() => Refresh();

    private void Refresh()
    {
        if (slider == null || fill == null) return;
        float t = slider.NormalizedValue;
        fill.FillAmount = t;
        var color = t <= lowFraction ? lowColor : normalColor;
        fill.Color = color;
        if (icon != null) icon.Color = color;
    }
}

/// <summary>Dims a button's icon and label while the button cannot be pressed.</summary>
public sealed class DimWhenDisabled : Component
{
    private Button? _button;
    private readonly List<Graphic> _content = new();

    protected override void OnStart()
    {
        _button = GetComponent<Button>();
        foreach (var child in SceneObject.Children)
            if (child.GetComponent<Graphic>() is { } g) _content.Add(g);
    }

    protected override void OnAfterFrame()
    {
        if (_button == null) return;
        float alpha = _button.Interactable ? 1f : 0.45f;
        foreach (var g in _content) g.Alpha = alpha;
    }
}

/// <summary>Turns the countdown red and makes it pulse in its last seconds, so a player sees the fare slip
/// away without reading the number.</summary>
public sealed class CountdownUrgency : Component
{
    public Text? timeText;
    public Image? clock;
    public float urgentBelow = 15f;
    public Rendering.Color normalText = HudStyle.TextPrimary;
    public Rendering.Color normalClock = HudStyle.Accent;
    /// <summary>The ride whose countdown is shown; looked up at start when not given (the search of the whole city
    /// would otherwise fall in the first frame of the ride's drive).</summary>
    public Ride.GUIManager? ride;

    protected override void OnStart() => ride ??= Engine.FindFirst<Ride.GUIManager>(includeHidden: true);

    protected override void OnAfterFrame()
    {
        if (ride == null || timeText == null) return;
        if (ride.timer >= urgentBelow)
        {
            timeText.Color = normalText;
            if (clock != null) clock.Color = normalClock;
            return;
        }
        // One beat a second, in real time so the pulse keeps going while a failure slows the game down.
        float beat = MathF.Max(0f, MathF.Sin((float)Time.RealNow * MathF.Tau));
        var color = Rendering.Color.Lerp(HudStyle.Danger, normalText, beat * 0.45f);
        timeText.Color = color;
        if (clock != null) clock.Color = color;
    }
}

/// <summary>Shows on a pay-to-continue button whether the balance covers its price: below it the button turns grey
/// and says how many coins it needs (pressing it still does what the ride does with too few coins).</summary>
public sealed class CoinPriceHint : Component
{
    public int price = 1000;
    public Text? label;
    public string affordable = "";
    public string tooExpensive = "";
    /// <summary>The fill of a button the balance cannot pay for: the plain grey of the other buttons, so it no
    /// longer looks like the panel's main choice.</summary>
    public Rendering.Color shortColour = HudStyle.Neutral;
    public Rendering.Color shortContentColour = HudStyle.TextSecondary;
    private readonly List<(Graphic Graphic, Rendering.Color Colour)> _content = new();
    private Button? _button;
    private Rendering.Color _fill;
    private int _shown = -1;

    protected override void OnStart()
    {
        _button = GetComponent<Button>();
        if (_button != null) _fill = _button.Color;
        foreach (var child in SceneObject.Children)
            if (child.GetComponent<Graphic>() is { } g) _content.Add((g, g.Color));
    }

    protected override void OnAfterFrame()
    {
        int canPay = Save.CoinPlayerPref.coins >= price ? 1 : 0;
        if (canPay == _shown) return;
        _shown = canPay;
        if (label != null) label.Value = canPay == 1 ? affordable : tooExpensive;
        if (_button != null) _button.Color = canPay == 1 ? _fill : shortColour;
        foreach (var (g, colour) in _content) g.Color = canPay == 1 ? colour : shortContentColour;
    }
}

/// <summary>Shows a backing behind a message only while the message has something to say.</summary>
public sealed class BackingWhileText : Component
{
    public Text? text;
    public Image? backing;

    protected override void OnAfterFrame()
    {
        if (text == null || backing == null) return;
        float alpha = text.Value.Length > 0 ? 1f : 0f;
        if (backing.Alpha != alpha) backing.Alpha = alpha;
    }
}

/// <summary>Keeps a message the player has closed out of sight while whatever raised it goes on raising it every
/// physics step (the repair bay re-shows its not-enough-coins panel while the taxi stands in it). Once the message
/// has not come back for <see cref="settleSeconds"/> of game time, the cause is gone and it may show again.</summary>
public sealed class DismissedMessage : Component
{
    public SceneObject? message;
    public float settleSeconds = 0.25f;
    private bool _dismissed;
    private double _lastRaised;

    /// <summary>The player closed the message.</summary>
    public void Dismiss()
    {
        _dismissed = true;
        _lastRaised = Time.Now;
    }

    protected override void OnAfterFrame()
    {
        if (!_dismissed || message == null) return;
        if (message.ActiveSelf)
        {
            message.SetActive(false);
            _lastRaised = Time.Now;
        }
        else if (Time.Now - _lastRaised > settleSeconds) _dismissed = false;
    }
}
