using System.Numerics;
using Sproing.Game;
using Sproing.Platform;
using Sproing.Services;
using static Sproing.Game.SceneNames;

namespace Sproing.Level;

/// <summary>A block that shatters when the player stick hits it, leaving a short-lived explosion copy.</summary>
public sealed class Block_Breakable : Component
{
    public const float ExplosionLifetime = 2f;

    public Master? masterScript;
    public GameObject? ps_blockExplosion;

    // Several stick colliders can touch in the frame of the break; only the first spawns an explosion.
    private bool _broken;

    protected internal override void Start() => masterScript = Engine.Find(Objects.Master)?.GetComponent<Master>();

    protected internal override void OnCloned(Component source) => _broken = false;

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
        var copy = Instantiate(ps_blockExplosion, Transform.Position, Quaternion.Identity, masterScript?.binTrans);
        Destroy(copy, ExplosionLifetime);
    }
}
