using System.Numerics;

namespace Sproing.Camera;

/// <summary>Keeps its object at a fixed world offset from the player stick, after everything else moved.</summary>
public sealed partial class FollowThePlayer : Component
{
    public Vector3 offset;
    public Transform? playerTrans;
    public Transform? trans;

    protected internal override void Awake() => trans = Transform;

    protected internal override void LateUpdate()
    {
        if (playerTrans != null && trans != null)
        {
            trans.Position = playerTrans.Position + offset;
            // Between physics steps the view is drawn with the stick, so the stick stays put in it.
            trans.DrawnWith = playerTrans;
        }
    }
}
