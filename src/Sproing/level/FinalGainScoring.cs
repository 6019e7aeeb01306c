using System.Numerics;
using Sproing.Game;
using Sproing.Services;
using static Sproing.Game.SceneNames;

namespace Sproing.Level;

/// <summary>
/// What the three kinds of gain block share: the first one the player's stick enters in a level scores,
/// adds its gain to the level's coins and bursts where the stick scored; they differ in the gain.
/// </summary>
public abstract partial class GainBlock : Component
{
    public IMaster? masterScript;
    public Transform? stickTrans;
    public GameObject? ps_finalBumpGain;

    /// <summary>The coins this block pays now.</summary>
    protected abstract int GainFor(IMaster master);

    /// <summary>After the score is counted: what the block shows of it.</summary>
    protected virtual void Scored(IMaster master)
    {
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        var master = masterScript;
        if (!FinalGainScoring.MayScore(master, other))
        {
            return;
        }
        master!.b_finalGainDone = true;
        master.finalCoinsCollected += GainFor(master);
        FinalGainScoring.SpawnBurst(Engine, ps_finalBumpGain, stickTrans, master);
        Scored(master);
    }
}

/// <summary>Who may score, and the burst where the stick scored.</summary>
internal static class FinalGainScoring
{

    /// <summary>
    /// The stick's colliders are children of the object tagged "Stick"; anything else (the opponent,
    /// a collider with no parent) never scores. Once a block has scored this level, none does.
    /// </summary>
    public static bool MayScore(IMaster? master, Collider other)
    {
        var parent = other.Transform.Parent;
        if (parent == null || !parent.GameObject.CompareTag(Tags.Stick))
        {
            return false;
        }
        return master != null && !master.b_finalGainDone;
    }

    /// <summary>The scoring burst at the stick, in the plane of play, under the level container, and its sound.</summary>
    public static void SpawnBurst(Engine engine, GameObject? template, Transform? stickTrans, IMaster master)
    {
        engine.Audio.Play(Sfx.GainScored);
        if (template == null || stickTrans == null)
        {
            return;
        }
        var p = stickTrans.Position;
        engine.Instantiate(template, new Vector3(p.X, p.Y, 0f), Quaternion.Identity, master.binTrans);
    }
}
