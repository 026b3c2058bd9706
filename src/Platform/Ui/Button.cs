using Corvelda.Platform.Rendering;

namespace Corvelda.Platform.Ui;

/// <summary>A clickable image with an optional label; click listeners run on the main thread in the frame of the click.</summary>
public sealed class Button : Graphic
{
    private readonly List<Action> _listeners = new();

    public Button() => BlocksPointer = true;

    public bool Interactable { get; set; } = true;
    public Texture? Texture { get; set; }
    public float CornerRadius { get; set; } = 10f;
    public Color HoverTint { get; set; } = new(235, 235, 235);
    public Color PressedTint { get; set; } = new(200, 200, 200);
    public Color DisabledTint { get; set; } = new(150, 150, 150, 200);

    /// <summary>The label drawn over the button (if any).</summary>
    public string Label { get; set; } = "";
    public float LabelSize { get; set; } = 26f;
    public Color LabelColor { get; set; } = Color.White;

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    public void AddListener(Action onClick) => _listeners.Add(onClick);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    /// <summary>Raised after the listeners, for sounds and analytics of every click.</summary>
    public static event Action<Button>? AnyClicked;

    /// <summary>Runs the click listeners if the button can be clicked (what a pointer click does).</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled || !IsGroupInteractable()) return false;
        foreach (var l in _listeners.ToArray())
            Engine.SafeInvoke(this, $"click \"{SceneObject.Name}\"", l);
        AnyClicked?.Invoke(this);
        return true;
    }

    private bool IsGroupInteractable()
    {
        for (var p = SceneObject; p != null; p = p.Parent)
            if (p.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }
}

/// <summary>A horizontal slider with a value kept between its minimum and maximum.</summary>
public sealed class Slider : Graphic
{
    private float _value;

    public Slider() => BlocksPointer = true;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;
    public Color FillColor { get; set; } = new(250, 200, 30);
    public Color BackgroundColor { get; set; } = new(30, 30, 36, 200);

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
            if (WholeNumbers) v = MathF.Round(v);
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (Value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * value;
    }

    public event Action<float>? ValueChanged;
}

/// <summary>An on/off switch.</summary>
public sealed class Toggle : Graphic
{
    private bool _isOn;

    public Toggle() => BlocksPointer = true;

    public bool Interactable { get; set; } = true;
    public string Label { get; set; } = "";

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ValueChanged?.Invoke(value);
        }
    }

    public event Action<bool>? ValueChanged;
}
