namespace Sproing.Opponent;

/// <summary>Where the opponent's recordings come from: the shipped resources, or a test's own set.</summary>
public interface IRaceDataSource
{
    /// <summary>
    /// The recording at a resource path such as "OpponentData/OpponentData_03_05", or null when it is
    /// missing or broken; read through <paramref name="reads"/> (the engine's assets folder, which
    /// tells a recorded session what it read, so a replay refuses a changed recording).
    /// </summary>
    RaceDataSO? Load(string path, Resources reads);
}
