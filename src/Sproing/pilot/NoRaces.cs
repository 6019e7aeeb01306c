using Sproing.Opponent;

namespace Sproing.Pilot;

/// <summary>A recording source with nothing in it: the opponent waits at its start and takes nothing from the level.</summary>
public sealed class NoRaces : IRaceDataSource
{
    public static readonly NoRaces Instance = new();

    public RaceDataSO? Load(string path, Resources reads) => null;
}
