using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Platform.Driving;

/// <summary>
/// An on-screen steering wheel: press on it and drag around its centre to turn it, up to
/// <see cref="MaxAngle"/> each way; let go and it returns to the centre. Its picture is drawn into a texture
/// that follows the wheel's angle.
/// </summary>
public sealed class SteeringWheelControl : UiElement
{
    private const int TextureSize = 96;
    private Image? _picture;
    private Texture? _texture;
    private bool _dragging;
    private float _lastPointerAngle;
    private float _drawnAngle = float.NaN;

    public SteeringWheelControl() => BlocksPointer = true;

    /// <summary>Turn (degrees) that gives full lock.</summary>
    public float MaxAngle { get; set; } = 200f;

    /// <summary>Degrees per second back to the centre once released.</summary>
    public float ReturnSpeed { get; set; } = 420f;

    /// <summary>Whether the control draws its own wheel; off when it sits on an existing picture of one.</summary>
    public bool DrawPicture { get; set; } = true;

    /// <summary>Current turn in degrees, clockwise positive.</summary>
    public float Angle { get; private set; }

    /// <summary>Steering −1..1 from the turn.</summary>
    public float Steer => Math.Clamp(Angle / MaxAngle, -1f, 1f);

    /// <summary>The turn drawn: the dragged one, or while the wheel is not held the steering the car gets
    /// from elsewhere (the keys), so the wheel on the screen turns with the car's wheels.</summary>
    public float ShownAngle => _dragging || Angle != 0f ? Angle : _followed * MaxAngle;

    private float _followed;

    /// <summary>Steering −1..1 to show while the wheel is not dragged; it does not steer the car.</summary>
    public void ShowSteer(float steer) => _followed = Math.Clamp(float.IsNaN(steer) ? 0f : steer, -1f, 1f);

    protected override void OnWake()
    {
        if (!DrawPicture)
        {
            // Sit exactly on the picture already there and let it take the pointer.
            BlocksPointer = false;
            foreach (var c in SceneObject.Components)
                if (c is UiElement e && e != this)
                {
                    AnchorMin = e.AnchorMin;
                    AnchorMax = e.AnchorMax;
                    Pivot = e.Pivot;
                    Position = e.Position;
                    Size = e.Size;
                    break;
                }
            return;
        }
        _texture = new Texture("SteeringWheel", TextureSize, TextureSize, new Color[TextureSize * TextureSize]);
        var pic = SceneObject.CreateChild("Picture");
        _picture = pic.AddComponent<Image>();
        _picture.Stretch();
        _picture.Texture = _texture;
        Redraw();
    }

    protected override void OnFrame()
    {
        var input = Input;
        Vector2 center = Engine.Ui.ScreenCenterOf(this);
        Vector2 d = input.PointerPosition - center;
        float pointerAngle = MathF.Atan2(d.X, -d.Y) * MathX.Rad2Deg;   // 0 up, clockwise positive (screen y down)
        if (input.WasPointerPressed() && Engine.Ui.HitTest(input.PointerPosition) is { } hit && IsMine(hit))
        {
            _dragging = true;
            _lastPointerAngle = pointerAngle;
        }
        if (_dragging && input.IsPointerDown())
        {
            if (d.LengthSquared() > 36f)
            {
                Angle = Math.Clamp(Angle + MathX.DeltaAngle(_lastPointerAngle, pointerAngle), -MaxAngle, MaxAngle);
                _lastPointerAngle = pointerAngle;
            }
        }
        else
        {
            _dragging = false;
            Angle = MathX.MoveTowards(Angle, 0f, ReturnSpeed * Time.UnscaledDelta);
        }
        if (MathF.Abs(ShownAngle - _drawnAngle) > 2f) Redraw();
    }

    private bool IsMine(UiElement hit)
    {
        for (var o = hit.SceneObject; o != null; o = o.Parent)
            if (o == SceneObject) return true;
        return false;
    }

    /// <summary>Turns the wheel as a drag would (tests and the autopilot's hands).</summary>
    public void SetAngle(float degrees) => Angle = Math.Clamp(degrees, -MaxAngle, MaxAngle);

    private void Redraw()
    {
        if (_texture == null) return;
        _drawnAngle = ShownAngle;
        var px = _texture.Pixels;
        float c = (TextureSize - 1) / 2f, outer = c, inner = c * 0.78f, hub = c * 0.22f;
        float a = _drawnAngle * MathX.Deg2Rad;
        Vector2 spokeA = new(MathF.Cos(a), MathF.Sin(a));              // horizontal spoke, turned
        Vector2 spokeB = new(-MathF.Sin(a), MathF.Cos(a));             // downward spoke, turned
        var rim = new Color(35, 35, 40, 235);
        var grip = new Color(230, 60, 40, 255);
        for (int y = 0; y < TextureSize; y++)
            for (int x = 0; x < TextureSize; x++)
            {
                Vector2 p = new(x - c, y - c);
                float r = p.Length();
                Color col = Color.Clear;
                if (r <= outer && r >= inner)
                {
                    // A red mark at the top of the rim shows the turn.
                    Vector2 top = new(MathF.Sin(a), -MathF.Cos(a));
                    col = Vector2.Dot(p / MathF.Max(r, 1e-3f), top) > 0.97f ? grip : rim;
                }
                else if (r < inner)
                {
                    float across = MathF.Abs(p.X * spokeA.Y - p.Y * spokeA.X);
                    float down = Vector2.Dot(p, spokeB);
                    float side = MathF.Abs(p.X * spokeB.Y - p.Y * spokeB.X);
                    if (r < hub || across < c * 0.09f || (down > 0f && side < c * 0.09f)) col = rim;
                }
                px[y * TextureSize + x] = col;
            }
        _texture.MarkChanged();
    }
}
