namespace Sproing.Platform;

internal enum PhysicsEventKind
{
    ContactBegin,
    TriggerEnter,
    TriggerStay,
}
