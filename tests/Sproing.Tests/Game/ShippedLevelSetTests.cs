using Sproing.Game;
using Sproing.Level;
using Sproing.Pilot;

namespace Sproing.Tests.Game;

/// <summary>The shipped level set as a whole: list sizes, the boss slots, and every kind of object in play.</summary>
public sealed class ShippedLevelSetTests
{
    [Fact]
    public void The_boss_list_races_exactly_slots_5_and_10_on_recordings_1_and_2()
    {
        var names = LevelFactory.LoadLists().Boss;
        Assert.Equal(14, names.Length);

        var roles = LevelValidator.RolesOf(names.Length, bossList: true);
        var raced = new List<int>();
        for (int i = 0; i < roles.Length; i++)
        {
            if ((roles[i] & LevelValidator.Roles.Boss) != 0)
            {
                raced.Add(i);
                // A raced slot is never an ordinary level, so its recording always matches the course.
                Assert.Equal(LevelValidator.Roles.Boss, roles[i]);
            }
        }
        Assert.Equal(new[] { 5, 10 }, raced);
        Assert.Equal(1, LevelFile.Load(names[5])!.LevelDataBoss!.BossLevelNumber);
        Assert.Equal(2, LevelFile.Load(names[10])!.LevelDataBoss!.BossLevelNumber);
    }

    [Theory]
    [InlineData("classic", 31)]
    [InlineData("newContent", 21)]
    [InlineData("boss", 14)]
    public void Each_list_is_long_enough_and_its_loop_has_every_kind_of_object(string list, int minLength)
    {
        var lists = LevelFactory.LoadLists();
        var names = list switch { "classic" => lists.Classic, "newContent" => lists.NewContent, _ => lists.Boss };
        Assert.True(names.Length >= minLength, $"{list} has {names.Length} templates");

        var seen = new HashSet<string>();
        // From index 4 on the list repeats: everything must be met there, not only in the lessons.
        for (int i = 4; i < names.Length; i++)
        {
            var f = LevelFile.Load(names[i])!;
            foreach (var b in f.Blocks)
            {
                seen.Add(b.Tag == "Block_Breakable" ? "breakable" : b.Rot != 0 ? "slope" : "block");
            }
            foreach (var c in f.Of(LevelObjectKinds.Coins))
            {
                seen.Add(c.Big ? "big coin" : "coin");
            }
            foreach (var o in f.Of(LevelObjectKinds.Obstacles))
            {
                seen.Add(o.Kind);
            }
            if (f.Of(LevelObjectKinds.Boosters).Count > 0) { seen.Add("booster"); }
            if (f.Of(LevelObjectKinds.Checkpoints).Count > 0) { seen.Add("checkpoint"); }
            if (f.Of(LevelObjectKinds.Spinners).Count > 0) { seen.Add("spinner"); }
        }
        foreach (var kind in new[] { "block", "breakable", "coin", "big coin", "explosive", "loose", "booster", "checkpoint", "spinner" })
        {
            Assert.Contains(kind, seen);
        }
    }
}
