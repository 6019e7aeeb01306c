using System.Numerics;

namespace Sproing.Physics;

/// <summary>
/// A capsule: a segment along local x (<see cref="Direction"/> 0) or y (1) grown by
/// <see cref="Radius"/>; <see cref="Height"/> is the full length, caps included.
/// </summary>
public sealed partial class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;
    private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set { _radius = value; Rebuild(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; Rebuild(); }
    }

    /// <summary>0 = along local x, 1 = along local y.</summary>
    public int Direction
    {
        get => _direction;
        set { _direction = value == 0 ? 0 : 1; Rebuild(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; Rebuild(); }
    }

    internal override ShapeCore BuildWorldCore(Transform t)
    {
        var s = t.LossyScale;
        bool alongX = _direction == 0;
        float axisScale = MathF.Abs(alongX ? s.X : s.Y);
        float r = _radius * MathF.Abs(alongX ? s.Y : s.X);
        var c = XY(t.TransformPoint(_center));
        var dir3 = t.TransformDirection(alongX ? Vector3.UnitX : Vector3.UnitY);
        var dir = new Vector2(dir3.X, dir3.Y);
        float half = _height * axisScale * 0.5f - r;
        if (half <= 1e-5f || dir.LengthSquared() < 1e-8f)
        {
            return ShapeCore.Point(c, r);
        }
        dir = Vector2.Normalize(dir) * half;
        return ShapeCore.Segment(c - dir, c + dir, r);
    }
}
