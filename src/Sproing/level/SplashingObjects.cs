/*
 * Turns block-border collisions into paint decals: a contact that passes the tag, depth and
 * reference checks goes to SplashPlacement, which parents its decals to the master's binTrans.
 */
using Sproing.Game;
using static Sproing.Game.SceneNames;

namespace Sproing.Level;

/// <summary>Lets any object leave splashes on the block borders it strikes, within a depth margin.</summary>
public sealed partial class SplashingObjects : Component
{

    public IMaster? masterScript;
    /// <summary>
    /// Compared with the x-y distance from the strike to the nearest mesh vertex, before
    /// largeurZoneHalfSplash: with 0.5 and 1, 0.3 takes the corner path, 0.7 one half splash, 1.2 a
    /// standard one.
    /// </summary>
    public float largeurZoneArete;
    public float largeurZoneHalfSplash;
    public GameObject? gO_splashStd;
    public GameObject? gO_splashHalf;
    public float safeZMargin;

    protected internal override void Awake() => masterScript = Engine.Find(Objects.Master)?.GetComponent<IMaster>();

    /// <summary>Gives another object a splasher with these values and templates (a level object being built).</summary>
    public SplashingObjects AddTo(GameObject go)
    {
        // masterScript is not copied; the new component looks it up in its own Awake.
        var s = go.AddComponent<SplashingObjects>();
        s.largeurZoneArete = largeurZoneArete;
        s.largeurZoneHalfSplash = largeurZoneHalfSplash;
        s.gO_splashStd = gO_splashStd;
        s.gO_splashHalf = gO_splashHalf;
        s.safeZMargin = safeZMargin;
        return s;
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(Tags.BlockBorder))
        {
            return;
        }
        float z = collision.Point.Z;
        // The margin is inclusive: at 0.5, a strike at z = 0.5 still splashes.
        if (z > safeZMargin || z < -safeZMargin)
        {
            return;
        }
        var parent = masterScript?.binTrans;
        if (parent == null || gO_splashStd == null || gO_splashHalf == null)
        {
            return;
        }
        // Decals land at depth 0 whatever the contact's z, and the null gate lets every standard
        // splash through.
        SplashPlacement.Place(collision, largeurZoneArete, largeurZoneHalfSplash, gO_splashStd, gO_splashHalf, 0f, null, parent);
    }
}
