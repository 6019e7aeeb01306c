/*
 * Appends what the engine's collision and trigger callbacks deliver to public lists, in call
 * order, so a test can attach it to an object, step the engine and then assert on counts and
 * contents. Nothing here clears the lists, so counts run over the whole test.
 */
using System.Numerics;

namespace Sproing.Tests.Physics;

/// <summary>Records the contacts and trigger calls its object hears, copying the reused collision data.</summary>
public sealed partial class ContactRecorder : Component
{
    public readonly record struct Hit(Collider This, Collider Other, GameObject OtherObject, RigidBody? OtherBody, Vector3 Point, Vector3 Normal);

    public List<Hit> Contacts = new();
    public List<Collider> Enters = new();
    public List<Collider> Stays = new();

    protected internal override void OnCollisionEnter(Collision c) =>
        Contacts.Add(new Hit(c.ThisCollider, c.OtherCollider, c.GameObject, c.RigidBody, c.Point, c.Normal));

    protected internal override void OnTriggerEnter(Collider other) => Enters.Add(other);

    protected internal override void OnTriggerStay(Collider other) => Stays.Add(other);
}
