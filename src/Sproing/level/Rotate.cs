using System.Numerics;

namespace Sproing.Level;

/// <summary>Turns its object about its own axes at a constant rate, whatever the frame rate.</summary>
public sealed partial class Rotate : Component
{
    public float speed;
    /// <summary>Degrees per second per unit of <see cref="speed"/>, per axis.</summary>
    public Vector3 eulerAngles;

    // The last step's turn: at a steady frame rate every frame turns by the same one.
    private Vector3 _lastStep;
    private Quaternion _lastTurn = Quaternion.Identity;

    protected internal override void Update()
    {
        var step = eulerAngles * (speed * Time.DeltaTime);
        if (step == Vector3.Zero)
        {
            return;
        }
        if (step != _lastStep)
        {
            _lastStep = step;
            _lastTurn = MathUtil.Euler(step);
        }
        var t = Transform;
        t.LocalRotation = Quaternion.Normalize(t.LocalRotation * _lastTurn);
    }
}
