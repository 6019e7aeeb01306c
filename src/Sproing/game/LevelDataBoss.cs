using System.Numerics;

namespace Sproing.Game;

/// <summary>Where this template's boss final zone goes, and which recorded race the opponent replays.</summary>
public sealed partial class LevelDataBoss : Component
{
    public Vector3 finalPos;
    public int bossLevelNumber = 1;
}
