/*
 * Turns a local centre and size into four world corners; each setter calls Rebuild, which outdates
 * the cached world shape and, once registered, queues a rebind.
 */
using System.Numerics;

namespace Sproing.Physics;

/// <summary>A box; x and y of <see cref="Size"/> and <see cref="Center"/> are used (local units).</summary>
public sealed partial class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; Rebuild(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; Rebuild(); }
    }

    internal override ShapeCore BuildWorldCore(Transform t)
    {
        var m = t.LocalToWorld;
        float hx = _size.X * 0.5f, hy = _size.Y * 0.5f;
        var c = _center;
        // Corners run counter-clockwise in local space through the full matrix, keeping shear;
        // size (2, 1) puts the first at (-1, -0.5) from the centre.
        return ShapeCore.Quad(
            XY(Vector3.Transform(c + new Vector3(-hx, -hy, 0), m)),
            XY(Vector3.Transform(c + new Vector3(hx, -hy, 0), m)),
            XY(Vector3.Transform(c + new Vector3(hx, hy, 0), m)),
            XY(Vector3.Transform(c + new Vector3(-hx, hy, 0), m)));
    }
}
