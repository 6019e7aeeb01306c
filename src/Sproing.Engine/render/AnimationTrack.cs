namespace Sproing.Render;

/// <summary>
/// One animated transform property of one object, addressed by a '/'-separated path of child names
/// from the animator's object ("" is the object itself). An axis without a curve keeps the value
/// the property had when the animator bound its tracks.
/// </summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
    {
        Path = path;
        Property = property;
        X = x;
        Y = y;
        Z = z;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public AnimationCurve? X { get; }
    public AnimationCurve? Y { get; }
    public AnimationCurve? Z { get; }

    /// <summary>The same curve on all three axes (a uniform scale pulse, say).</summary>
    public static AnimationTrack Uniform(string path, AnimatedProperty property, AnimationCurve curve) =>
        new(path, property, curve, curve, curve);
}
