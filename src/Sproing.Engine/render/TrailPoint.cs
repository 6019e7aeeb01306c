using System.Numerics;

namespace Sproing.Render;

/// <summary>A recorded trail position and the game time it was recorded.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Time);
