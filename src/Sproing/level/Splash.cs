using System.Numerics;
using Sproing.Platform;

namespace Sproing.Level;

/// <summary>Grows a freshly placed decal from its initial to its final size.</summary>
public sealed class Splash : Component
{
    public Transform? splashTrans;
    public float initialScale;
    public float finalScale = 1f;
    public float dureeExpansion;
    public AnimationCurve animCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);

    protected internal override void OnEnable() => StartSequence(ExpandAndReplace());

    public IEnumerator<Wait> ExpandAndReplace()
    {
        var target = splashTrans ?? Transform;
        float t = 0f;
        while (t < dureeExpansion)
        {
            float s = initialScale + (finalScale - initialScale) * animCurve.Evaluate(t / dureeExpansion);
            target.LocalScale = new Vector3(s, s, s);
            t += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        target.LocalScale = new Vector3(finalScale, finalScale, finalScale);
    }
}
