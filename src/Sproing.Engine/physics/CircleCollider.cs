using System.Numerics;

namespace Sproing.Physics;

/// <summary>A circle in the plane of play; its radius scales with the larger of the world x and y scales.</summary>
public sealed partial class CircleCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set { _radius = value; Rebuild(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; Rebuild(); }
    }

    internal override ShapeCore BuildWorldCore(Transform t)
    {
        var s = t.LossyScale;
        float r = _radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        return ShapeCore.Point(XY(t.TransformPoint(_center)), r);
    }
}
