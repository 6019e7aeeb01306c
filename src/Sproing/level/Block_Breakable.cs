using System.Numerics;
using Sproing.Game;
using Sproing.Services;
using static Sproing.Game.SceneNames;

namespace Sproing.Level;

/// <summary>A block that shatters when the player stick hits it, leaving a short-lived explosion copy.</summary>
public sealed partial class Block_Breakable : Component
{
    public const float ExplosionLifetime = 2f;

    public IMaster? masterScript;
    public GameObject? ps_blockExplosion;

    // Several stick colliders can touch in the frame of the break; only the first spawns an explosion.
    private bool _broken;

    // The explosion's copy, made inactive beside the block when the level is built: breaking the block in
    // play then only places it and shows it, as an instantiation at that moment would have made it.
    private GameObject? _explosion;

    protected internal override void Awake() => PrepareExplosion();

    protected internal override void Start() => masterScript = Engine.Find(Objects.Master)?.GetComponent<IMaster>();

    protected internal override void OnCloned(Component source)
    {
        _broken = false;
        _explosion = null;
    }

    protected internal override void OnDestroy()
    {
        // Unbroken when the level goes: its explosion goes too.
        if (_explosion is { IsDestroyed: false } unused)
        {
            Destroy(unused);
        }
        _explosion = null;
    }

    private void PrepareExplosion()
    {
        if (ps_blockExplosion == null || _explosion != null)
        {
            return;
        }
        // A copy of an inactive template is born inactive: nothing of it runs until the break.
        bool wasActive = ps_blockExplosion.ActiveSelf;
        ps_blockExplosion.SetActive(false);
        try
        {
            _explosion = Engine.Instantiate(ps_blockExplosion, Transform.Parent);
        }
        finally
        {
            ps_blockExplosion.SetActive(wasActive);
        }
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (_broken || !collision.GameObject.CompareTag(Tags.Stick))
        {
            return;
        }
        _broken = true;
        Destroy(GameObject);
        Engine.Audio.Play(Sfx.BlockBreak);
        if (ps_blockExplosion == null)
        {
            return;
        }
        var copy = _explosion;
        _explosion = null;
        if (copy == null || copy.IsDestroyed)
        {
            copy = Instantiate(ps_blockExplosion, Transform.Position, Quaternion.Identity, masterScript?.binTrans);
        }
        else
        {
            copy.Transform.SetParent(masterScript?.binTrans, worldPositionStays: false);
            copy.Transform.SetPositionAndRotation(Transform.Position, Quaternion.Identity);
            copy.SetActive(ps_blockExplosion.ActiveSelf);
        }
        Destroy(copy, ExplosionLifetime);
    }
}
