/*
 * Tags each buffered PhysicsEvent as a contact start or trigger overlap.
 */
namespace Sproing.Physics;

internal enum PhysicsEventKind
{
    ContactBegin,
    TriggerEnter,
    TriggerStay,
}
