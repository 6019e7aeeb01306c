using System.Numerics;

namespace Sproing.Stick;

/// <summary>The crown over the leading stick on boss levels: it bobs and spins, and stays put once a stick reaches the final zone.</summary>
public sealed partial class Crown : Component
{
    public Transform? playerTrans;
    public Transform? opponentTrans;
    public Transform? refTrans;
    /// <summary>The crown may move to the other stick; set when enabled, cleared by the first stick in the final zone.</summary>
    public bool canSwitch;
    public Transform? trans;
    public float rotationSpeed;
    public float oscillationSpeed;
    public float oscillationAmplitude;

    /// <summary>Height over the leader at the middle of the bob.</summary>
    public const float Height = 2.8f;

    protected internal override void Awake() => trans = Transform;

    protected internal override void OnEnable()
    {
        canSwitch = true;
        ChooseLeader();
    }

    protected internal override void Update()
    {
        if (canSwitch)
        {
            ChooseLeader();
        }
        var t = trans ?? Transform;
        if (refTrans != null)
        {
            t.Position = refTrans.Position + Vector3.UnitY * (Height + oscillationAmplitude * MathF.Sin(oscillationSpeed * Time.Time));
        }
        t.Rotation = Quaternion.Normalize(t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotationSpeed * Time.DeltaTime * MathUtil.Deg2Rad));
    }

    /// <summary>The opponent when it is further right, else the player (a tie goes to the player).</summary>
    private void ChooseLeader()
    {
        if (playerTrans == null || opponentTrans == null)
        {
            refTrans = playerTrans ?? opponentTrans;
            return;
        }
        refTrans = opponentTrans.Position.X > playerTrans.Position.X ? opponentTrans : playerTrans;
    }
}
