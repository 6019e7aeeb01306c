using Sproing.Pilot;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Game;

namespace Sproing.Tests.Pilot;

/// <summary>The pilot counts its own thread's allocations, so it runs alone.</summary>
[Collection(AllocationCollection.Name)]
public sealed class PilotAllocationTests
{
    /// <summary>
    /// Once the pilot has seen a level, watching, planning and steering allocate nothing: not per frame, not per
    /// plan. What the physics library allocates in the steps of the pilot's contact world is its own, counted apart.
    /// </summary>
    [Fact]
    public void The_pilot_allocates_nothing_once_it_has_seen_the_level()
    {
        // The first pass warms what any first use costs in the process (type set-up, caches); the second is measured.
        var allocating = new List<(int Frame, long Bytes)>(16);
        int kicks = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            using var g = new GameScene(save: new PlayerData(3, 3, 0, false), width: 540, height: 1170);
            var pilot = new AutoPilot();
            for (int frame = 0; frame < 60 * 60 && !g.Master.b_win; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long library = pilot.PhysicsAllocatedBytes;
                var (down, pos) = pilot.Sample(g.Engine);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (pilot.PhysicsAllocatedBytes - library);
                if (pass == 1 && frame >= 120)
                {
                    kicks = pilot.KicksSeen;
                    if (bytes != 0 && allocating.Count < allocating.Capacity)
                    {
                        allocating.Add((frame, bytes));
                    }
                }
                g.Engine.RunFrame(1f / 60f, down, pos);
            }
        }

        Assert.True(kicks >= 5, $"only {kicks} kicks");
        Assert.True(allocating.Count == 0, string.Join(", ", allocating.Select(a => $"frame {a.Frame}: {a.Bytes} B")));
    }
}
