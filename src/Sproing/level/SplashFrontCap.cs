using System.Numerics;

namespace Sproing.Level;

/// <summary>
/// The part of a decal painted on the block's front face, so a hit on a top, side or ceiling face
/// still reads from the side-on camera: a blob on the struck edge (hanging from a top edge, rising
/// from a ceiling's edge, spreading in from a side edge) whose drips run down the face a moment
/// after the blob has grown with the decal.
/// </summary>
public sealed partial class SplashFrontCap : Component
{
    /// <summary>The decal's growing quad, whose scale this copies.</summary>
    public Transform? source;

    /// <summary>Caps of half splashes (near corners) cover only the half towards the decal's up side.</summary>
    public bool quarter;

    /// <summary>The drips, a child drawn apart so they can run on after the blob.</summary>
    public Transform? drips;

    /// <summary>How long the drips take to run their full length once the blob has grown, in seconds.</summary>
    public float dripTime = 0.7f;

    private SplashHit? _hit;
    private float _mirror = 1f;
    private float _doneScale = 1f;
    private float _dripT;

    protected internal override void Start()
    {
        var root = Transform.Parent;
        var mr = GetComponent<MeshRenderer>();
        if (root == null || mr == null || mr.Material == null)
        {
            Hide(mr);
            return;
        }
        var into = -root.Forward;
        var into2 = new Vector2(into.X, into.Y);
        if (into2.LengthSquared() < 1e-6f)
        {
            Hide(mr);
            return;
        }
        into2 = Vector2.Normalize(into2);
        var p = root.Position;
        if (!TryFrontDepth(mr.Material, out float front))
        {
            Hide(mr);
            return;
        }
        _doneScale = root.GameObject.GetComponent<Splash>()?.finalScale ?? 1f;

        // The shape by the face struck, and the turn that lays its edge along the real one.
        int kind;
        Vector2 canonical;
        if (MathF.Abs(into2.Y) >= MathF.Abs(into2.X))
        {
            kind = into2.Y < 0f ? SplashFactory.CapTop : SplashFactory.CapCeiling;
            canonical = into2.Y < 0f ? -Vector2.UnitY : Vector2.UnitY;
        }
        else
        {
            kind = SplashFactory.CapSide;
            _mirror = into2.X < 0f ? -1f : 1f;
            canonical = new Vector2(_mirror, 0f);
        }
        float turn = MathF.Atan2(into2.Y, into2.X) - MathF.Atan2(canonical.Y, canonical.X);
        var rot = MathUtil.Euler(0f, 0f, turn * MathUtil.Rad2Deg);
        Transform.SetPositionAndRotation(new Vector3(p.X, p.Y, front), rot);

        int clip = 0;
        if (quarter)
        {
            // The decal's up, in the cap's own axes: the side of the edge its paint lies on.
            var up = Vector3.Transform(root.Up, Quaternion.Conjugate(rot));
            float along = kind == SplashFactory.CapSide ? up.Y : up.X * _mirror;
            clip = along < 0f ? -1 : 1;
        }
        // Neighbouring hits get different shapes, without a draw from the game's random source.
        int variant = (int)(MathF.Abs(MathF.Floor(p.X * 1.7f) * 31f + MathF.Floor(p.Y * 2.3f) * 17f)) % SplashFactory.CapVariants;
        var filter = GetComponent<MeshFilter>();
        if (filter != null)
        {
            filter.Mesh = SplashFactory.CapBlob(kind, clip, variant);
        }
        var dripFilter = drips?.GameObject.GetComponent<MeshFilter>();
        if (dripFilter != null)
        {
            dripFilter.Mesh = SplashFactory.CapDrips(kind, clip, variant);
        }
        Follow();
    }

    protected internal override void LateUpdate() => Follow();

    /// <summary>The strike that placed this decal, handed over by the placement before the cap is laid.</summary>
    public SplashHit? Hit => _hit;

    internal void TakeHit(in SplashHit hit) => _hit = hit;

    // The front face of the struck block; the front of the decal band when the hit named none.
    private bool TryFrontDepth(Material material, out float front)
    {
        if (_hit is { HasFront: true } hit)
        {
            front = hit.FrontDepth;
            return true;
        }
        front = material.GetFloat(Material.CutZMinProp);
        return material.HasProperty(Material.CutZMinProp) && float.IsFinite(front);
    }

    private void Hide(MeshRenderer? mr)
    {
        Enabled = false;
        if (mr != null)
        {
            mr.Visible = false;
        }
        var dmr = drips?.GameObject.GetComponent<MeshRenderer>();
        if (dmr != null)
        {
            dmr.Visible = false;
        }
    }

    private void Follow()
    {
        if (source == null)
        {
            return;
        }
        float s = source.LocalScale.Y;
        Transform.LocalScale = new Vector3(_mirror * s, s, s);
        // Paint runs once the blob is down: the drips start short and ease to their full length.
        float grown = _doneScale > 0f ? Math.Clamp(s / _doneScale, 0f, 1f) : 1f;
        if (grown >= 1f)
        {
            _dripT += Time.DeltaTime;
        }
        float run = dripTime > 0f ? Math.Clamp(_dripT / dripTime, 0f, 1f) : 1f;
        run = 1f - (1f - run) * (1f - run);
        if (drips != null)
        {
            drips.LocalScale = new Vector3(1f, 0.35f * grown + 0.65f * run, 1f);
        }
        if (s == _doneScale && run >= 1f)
        {
            Enabled = false;
        }
    }
}
