namespace Sproing.Opponent;

/// <summary>The player's best winning run of a level: its time from the first touch to the win, and the run itself.</summary>
/// <param name="Falls">the falls on the level before this winning run (null in files written before they were kept)</param>
public sealed record GhostRun(float Seconds, RaceDataSO Race, int? Falls = null);
