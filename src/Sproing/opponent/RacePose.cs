using System.Numerics;

namespace Sproing.Opponent;

/// <summary>A racer's pose read from a recording: local position, world rotation, local scale.</summary>
public readonly record struct RacePose(Vector3 Position, Quaternion Rotation, Vector3 Scale);
