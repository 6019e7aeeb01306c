namespace Sproing.Physics;

/// <summary>A collider pair found overlapping, with the last step it was seen.</summary>
internal struct TriggerPair
{
    public Collider A;
    public Collider B;
    public long Step;
}
