using System.Numerics;

namespace Sproing.Game;

/// <summary>Where this template's ordinary (or first-level) final zone goes.</summary>
public sealed partial class LevelData : Component
{
    public Vector3 finalPos;
}
