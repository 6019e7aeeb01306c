using System.Numerics;

namespace Sproing.Replay;

/// <summary>One recorded frame's input: its duration, the pointer's level and edges, and the pointer's place.</summary>
public readonly record struct ReplayFrame(float Dt, bool Down, bool Pressed, bool Released, Vector2 Position);
