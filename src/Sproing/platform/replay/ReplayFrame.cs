using System.Numerics;

namespace Sproing.Platform.Replay;

/// <summary>One recorded frame's input: its duration, the pointer's level and edges, an Esc before it, the pointer's place.</summary>
public readonly record struct ReplayFrame(float Dt, bool Down, bool Pressed, bool Released, bool Back, Vector2 Position);
