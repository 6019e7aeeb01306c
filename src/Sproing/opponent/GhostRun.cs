namespace Sproing.Opponent;

/// <summary>The player's best winning run of a level: its time from the first touch to the win, and the run itself.</summary>
public sealed record GhostRun(float Seconds, RaceDataSO Race);
