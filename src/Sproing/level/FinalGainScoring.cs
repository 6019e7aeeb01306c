using System.Numerics;
using Sproing.Game;
using Sproing.Services;
using static Sproing.Game.SceneNames;

namespace Sproing.Level;

/// <summary>What the three kinds of gain block share: who may score, and the burst where the stick scored.</summary>
internal static class FinalGainScoring
{

    /// <summary>
    /// The stick's colliders are children of the object tagged "Stick"; anything else (the opponent,
    /// a collider with no parent) never scores. Once a block has scored this level, none does.
    /// </summary>
    public static bool MayScore(Master? master, Collider other)
    {
        var parent = other.Transform.Parent;
        if (parent == null || !parent.GameObject.CompareTag(Tags.Stick))
        {
            return false;
        }
        return master != null && !master.b_finalGainDone;
    }

    /// <summary>The scoring burst at the stick, in the plane of play, under the level container, and its sound.</summary>
    public static void SpawnBurst(Engine engine, GameObject? template, Transform? stickTrans, Master master)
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
