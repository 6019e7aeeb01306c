
namespace Sproing.UiEffects;

/// <summary>Turns a UI element about z at a steady rate (the loading spinner).</summary>
public sealed partial class UiSpin : Component
{
    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float speed = -270f;

    private float _angle;

    protected internal override void Update()
    {
        _angle = MathUtil.Wrap360(_angle + speed * Time.DeltaTime);
        Transform.LocalRotation = MathUtil.Euler(0f, 0f, _angle);
    }
}
