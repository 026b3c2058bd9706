using System.Numerics;
using Corvelda.Platform.Engine;
using OurCamera = Corvelda.Platform.Rendering.Camera;

namespace Corvelda.Desktop;

/// <summary>What a camera can see, for skipping objects whose bounding sphere lies wholly outside it.
/// Works in the camera's own axes (x right, y up, z forward), in our world's coordinates.</summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 _position, _right, _up, _forward;
    private readonly float _near, _far, _halfWidth, _halfHeight;
    private readonly bool _orthographic;
    private readonly float _sideGrowX, _sideGrowY;

    private ViewVolume(OurCamera cam, float aspect)
    {
        var t = cam.Transform;
        _position = t.Position;
        _right = t.Right;
        _up = t.Up;
        _forward = t.Forward;
        _near = cam.Near;
        _far = cam.Far;
        _orthographic = cam.Orthographic;
        if (_orthographic)
        {
            _halfHeight = cam.OrthographicSize;
            _halfWidth = cam.OrthographicSize * aspect;
            _sideGrowX = _sideGrowY = 1f;
        }
        else
        {
            // Slopes of the side planes per unit of depth.
            _halfHeight = MathF.Tan(cam.FieldOfView * MathX.Deg2Rad / 2f);
            _halfWidth = _halfHeight * aspect;
            _sideGrowX = MathF.Sqrt(1f + _halfWidth * _halfWidth);
            _sideGrowY = MathF.Sqrt(1f + _halfHeight * _halfHeight);
        }
    }

    private ViewVolume(Vector3 position, Vector3 right, Vector3 up, Vector3 forward, float halfWidth, float halfHeight, float near, float far)
    {
        _position = position;
        _right = right;
        _up = up;
        _forward = forward;
        _halfWidth = halfWidth;
        _halfHeight = halfHeight;
        _near = near;
        _far = far;
        _orthographic = true;
        _sideGrowX = _sideGrowY = 1f;
    }

    public static ViewVolume Of(OurCamera cam, float aspect) => new(cam, aspect);

    /// <summary>A box seen from <paramref name="position"/> along <paramref name="forward"/> (a light's view).</summary>
    public static ViewVolume Box(Vector3 position, Vector3 right, Vector3 up, Vector3 forward, float halfWidth, float halfHeight, float near, float far) =>
        new(position, right, up, forward, halfWidth, halfHeight, near, far);

    public bool MayContain(Vector3 center, float radius)
    {
        Vector3 d = center - _position;
        float z = Vector3.Dot(d, _forward);
        if (z < _near - radius || z > _far + radius) return false;
        float x = MathF.Abs(Vector3.Dot(d, _right));
        float y = MathF.Abs(Vector3.Dot(d, _up));
        if (_orthographic) return x <= _halfWidth + radius && y <= _halfHeight + radius;
        return x <= z * _halfWidth + radius * _sideGrowX && y <= z * _halfHeight + radius * _sideGrowY;
    }
}
