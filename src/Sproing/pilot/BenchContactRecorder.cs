using Sproing.Game;
using static Sproing.Game.SceneNames;

namespace Sproing.Pilot;

/// <summary>Put on the stick by the benchmark: notes every block-border contact it makes.</summary>
public sealed partial class BenchContactRecorder : Component
{
    public Dictionary<Collider, int>? index;
    public readonly List<BenchContact> contacts = new();

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (index != null && collision.GameObject.CompareTag(Tags.BlockBorder) && index.TryGetValue(collision.OtherCollider, out int i))
        {
            contacts.Add(new BenchContact(i, collision.Point, collision.Normal));
        }
    }
}
