namespace Sproing.Core;

// What the game tells the engine about play, for the run's allocation figures.
public sealed partial class Engine
{
    /// <summary>
    /// Whether a level is being played: the game sets it when it builds a level and clears it at the win, so
    /// menus, ads and the frames between levels are not play. The frame runner's allocation figures count
    /// only frames that start in play and build no level.
    /// </summary>
    public bool InPlay { get; set; }

    /// <summary>Levels built so far; see <see cref="NoteLevelBuild"/>.</summary>
    public int LevelBuilds { get; private set; }

    /// <summary>Called by the game when it builds a level (a restart, the next level, a reload).</summary>
    public void NoteLevelBuild() => LevelBuilds++;
}
