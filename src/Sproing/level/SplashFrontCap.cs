using System.Numerics;
using Sproing.Platform;

namespace Sproing.Level;

/// <summary>
/// The part of a decal that wraps over the block's front edge, so a splash on a top or side face
/// still reads from the side-on camera. It sits on the front of the depth band (the decal
/// material's "_CutZMin"), hangs from the struck edge into the block, and follows the growth of
/// the decal's main quad until it is fully grown.
/// </summary>
public sealed class SplashFrontCap : Component
{
    /// <summary>The decal's growing quad, whose scale this copies.</summary>
    public Transform? source;

    /// <summary>Quarter caps (near corners) extend only towards the decal's up side.</summary>
    public bool quarter;

    // Keeps the cap just inside the band so the depth clip never eats it; the renderer lifts it forward.
    private const float BandInset = 0.005f;

    private float _mirror = 1f;
    private float _doneScale = 1f;

    protected internal override void Start()
    {
        var root = Transform.Parent;
        var mr = GetComponent<MeshRenderer>();
        float front = mr?.Material?.GetFloat(Material.CutZMinProp) ?? 0f;
        if (root == null || mr == null || mr.Material == null || !mr.Material.HasProperty(Material.CutZMinProp) || !float.IsFinite(front))
        {
            Enabled = false;
            if (mr != null)
            {
                mr.Visible = false;
            }
            return;
        }
        _doneScale = root.GameObject.GetComponent<Splash>()?.finalScale ?? 1f;
        var into = -root.Forward;
        var p = root.Position;
        var rot = MathUtil.LookRotation(Vector3.UnitZ, into);
        Transform.SetPositionAndRotation(new Vector3(p.X, p.Y, front + BandInset), rot);
        if (quarter)
        {
            // The quarter's +x must point along the decal's up, across the face it lies on.
            var capX = Vector3.Transform(Vector3.UnitX, rot);
            _mirror = Vector3.Dot(capX, root.Up) < 0f ? -1f : 1f;
        }
        Follow();
    }

    protected internal override void LateUpdate() => Follow();

    private void Follow()
    {
        if (source == null)
        {
            return;
        }
        float s = source.LocalScale.Y;
        Transform.LocalScale = new Vector3(_mirror * s, s, s);
        if (s == _doneScale)
        {
            Enabled = false;
        }
    }
}
