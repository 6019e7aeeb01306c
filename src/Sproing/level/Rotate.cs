using System.Numerics;
using Sproing.Platform;

namespace Sproing.Level;

/// <summary>Turns its object about its own axes at a constant rate, whatever the frame rate.</summary>
public sealed class Rotate : Component
{
    public float speed;
    /// <summary>Degrees per second per unit of <see cref="speed"/>, per axis.</summary>
    public Vector3 eulerAngles;

    protected internal override void Update()
    {
        var step = eulerAngles * (speed * Time.DeltaTime);
        if (step == Vector3.Zero)
        {
            return;
        }
        var t = Transform;
        t.LocalRotation = Quaternion.Normalize(t.LocalRotation * MathUtil.Euler(step));
    }
}
