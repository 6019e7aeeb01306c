using System.Numerics;
using System.Text.Json;
using Sproing.Opponent;
using Sproing.Pilot;
using Sproing.Tests.Fakes;
using static Sproing.Pilot.LevelValidator;

namespace Sproing.Tests.PilotTests;

/// <summary>The human model: its limits as its pointer shows them, its calibration, and its figures in validate-levels.</summary>
public sealed class HumanPlayerTests
{
    /// <summary>Plays a level's first try and keeps the pointer of every frame.</summary>
    private static (HumanResult Result, List<(bool Down, Vector2 At, bool Final)> Pointer) Try(string list, int index, HumanSkill skill, int seed)
    {
        using var dir = new TempDir();
        var pointer = new List<(bool, Vector2, bool)>();
        var recorded = new RecordingPointer(new HumanPlayer(skill, seed), pointer);
        var result = PlayWith(list, index, seed, dir.Path, recorded);
        return (result, pointer);
    }

    /// <summary>Keeps each frame's pointer, and whether the stick was in its final run then.</summary>
    private sealed class RecordingPointer(IPointerSource inner, List<(bool, Vector2, bool)> into) : IPointerSource
    {
        public (bool down, Vector2 position) Sample(Engine engine)
        {
            var s = inner.Sample(engine);
            bool final = engine.Find(Sproing.Game.SceneNames.Objects.Master)?.GetComponent<Sproing.Flow.Master>()?.stickScript?.b_final ?? false;
            into.Add((s.down, s.position, final));
            return s;
        }
    }

    [Theory]
    [InlineData("classic", 1)]
    [InlineData("classic", 2)]
    public void A_first_timer_wins_the_first_two_levels_with_one_held_drag(string list, int index)
    {
        int won = 0;
        for (int seed = 1; seed <= 4; seed++)
        {
            var (result, pointer) = Try(list, index, HumanSkill.FirstTimer, seed);
            // The final zone's swipe is a gesture of its own.
            var course = pointer.TakeWhile(p => !p.Final).ToList();
            int presses = course.Zip(course.Skip(1), (a, b) => !a.Down && b.Down).Count(p => p);
            if (result.Won && presses == 1)
            {
                won++;
            }
        }
        Assert.True(won >= 3, $"won with one held drag on {won} of 4 seeds");
    }

    /// <summary>
    /// Its finger starts a new slide at most three times a second, and never within a reaction time of the
    /// press that started the level.
    /// </summary>
    [Theory]
    [InlineData("first_timer")]
    [InlineData("practised")]
    public void The_finger_moves_no_faster_than_a_person_decides(string skillName)
    {
        var skill = HumanSkill.Named(skillName)!;
        var (_, pointer) = Try("classic", 4, skill, 3);
        var onsets = new List<int>();
        int press = -1;
        bool moving = false;
        for (int f = 1; f < pointer.Count; f++)
        {
            var (down, at, _) = pointer[f];
            if (down && !pointer[f - 1].Down && press < 0)
            {
                press = f;
            }
            bool moves = down && pointer[f - 1].Down && at != pointer[f - 1].At;
            if (moves && !moving && press >= 0)
            {
                onsets.Add(f);
            }
            moving = moves;
        }
        Assert.True(onsets.Count >= 2, $"{onsets.Count} slides");
        // The first slide comes with the press (one gesture); every later one waits for a decision.
        var later = onsets.Where(f => f > press + 2).ToList();
        Assert.All(later.Zip(later.Skip(1), (a, b) => b - a), gap => Assert.True(gap >= 19, $"slides {gap} frames apart"));
        Assert.All(later, f => Assert.True(f - press >= skill.ReactionMinSeconds * 60f - 1f, $"a slide {f - press} frames after the press"));
    }

    [Fact]
    public void Levels_under_their_floor_are_warned_about()
    {
        static Entry Slot(int index, float firstTimer, float practised)
        {
            var e = new Entry { List = "classic", Index = index, Display = $"l{index}.json", FileName = $"l{index}.json", Text = "", Roles = Roles.Ordinary };
            e.Human["first_timer"] = Tries(firstTimer);
            e.Human["practised"] = Tries(practised);
            return e;
        }
        static HumanResult[] Tries(float rate) => Enumerable.Range(0, 20).Select(i => new HumanResult(i < rate * 20, 30f, i >= rate * 20, 20)).ToArray();

        var warnings = HumanWarnings(new[] { Slot(1, 0.95f, 1f), Slot(2, 0.85f, 1f), Slot(5, 0.3f, 0.4f), Slot(6, 0.5f, 0.35f) });

        Assert.Equal(2, warnings.Count);
        Assert.Contains("classic[2] l2.json: first_timer wins 85", warnings[0]);
        Assert.Contains("classic[6] l6.json: practised wins 35", warnings[1]);
    }

    /// <summary>The chart marks each skill's win rate at the height it has: a level won on every try at the top, one never won at the bottom.</summary>
    [Fact]
    public void The_chart_draws_each_skills_win_rate_beside_the_pilots_bar()
    {
        static HumanResult[] Tries(bool won) => Enumerable.Range(0, 4).Select(_ => new HumanResult(won, 30f, !won, 20)).ToArray();
        var e = new Entry { List = "classic", Index = 1, Display = "a.json", FileName = "a.json", Text = "", Roles = Roles.First };
        e.Results = new[] { new PlayResult(true, 20f, 0) };
        e.Human["first_timer"] = Tries(true);
        e.Human["practised"] = Tries(false);

        var img = LevelChart.Draw(new[] { e });

        // The dots sit in the first slot's column: green near the panel's top, purple on its base line.
        var column = Enumerable.Range(0, img.Height).Select(y => (y, img.GetPixel(70 + 17, y))).ToList();
        int Lowest(Func<Color, bool> hue) => column.Where(p => hue(p.Item2)).Select(p => p.y).DefaultIfEmpty(-1).Max();
        int green = Lowest(c => c.G > 0.55f && c.R < 0.3f && c.B < 0.45f);
        int purple = Lowest(c => c.B > 0.65f && c.R > 0.45f && c.G < 0.35f);
        Assert.InRange(green, 55, 80);
        Assert.InRange(purple, 250, 275);
    }

    [Fact]
    public void The_json_document_gives_both_players_per_level_as_fractions()
    {
        using var dir = new TempDir();
        var options = GameCommandLine.Parse(new[] { "validate-levels", "classic_01_first_steps.json", "--json", "--data-dir", dir.Path }, out var error)!;
        Assert.Null(error);
        var output = new StringWriter();
        Assert.Equal(0, Run(options, output, seeds: 1, humanSeeds: 2));

        using var doc = JsonDocument.Parse(output.ToString());
        var level = doc.RootElement.GetProperty("levels").EnumerateArray().Single();
        Assert.Equal("classic", level.GetProperty("list").GetString());
        Assert.Equal(1, level.GetProperty("index").GetInt32());
        Assert.Equal("classic_01_first_steps.json", level.GetProperty("file").GetString());
        var pilot = level.GetProperty("pilot");
        Assert.Equal(1, pilot.GetProperty("won").GetInt32());
        Assert.True(pilot.GetProperty("seconds").GetDouble() > 0);
        Assert.Equal(0, pilot.GetProperty("falls").GetInt32());
        foreach (var skill in new[] { "first_timer", "practised" })
        {
            var h = level.GetProperty("human").GetProperty(skill);
            Assert.Equal(2, h.GetProperty("tries").GetInt32());
            Assert.InRange(h.GetProperty("win_rate").GetDouble(), 0.0, 1.0);
            Assert.InRange(h.GetProperty("paid_share").GetDouble(), 0.0, 1.0);
            Assert.True(h.GetProperty("payout").GetDouble() >= 0);
        }
    }

    [Fact]
    public void The_recordings_folder_is_found_from_anywhere_inside_the_tree()
    {
        using var dir = new TempDir();
        string folder = Directory.CreateDirectory(Path.Combine(dir.Path, RaceRecorder.DefaultOut)).FullName;
        string deep = Directory.CreateDirectory(Path.Combine(dir.Path, "src", "Sproing", "bin", "x")).FullName;
        using var elsewhere = new TempDir();

        Assert.Equal(folder, RaceRecorder.RecordingsFolder(deep));
        Assert.Equal(folder, RaceRecorder.RecordingsFolder(elsewhere.Path, deep));
        // Outside any tree: the copy shipped beside the program.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "assets", "OpponentData"), RaceRecorder.RecordingsFolder(elsewhere.Path));
    }

    [Theory]
    [InlineData(1.3f, 0f, true)]    // upright, its middle a fifth of a unit above
    [InlineData(1.05f, 0f, false)]  // upright, its middle pressed into the ground
    [InlineData(0.25f, 90f, false)] // lying on the ground
    [InlineData(0.5f, 90f, true)]
    public void A_recording_must_end_with_the_stick_on_the_final_ground(float y, float tilt, bool above)
    {
        var data = new RaceDataSO(new[] { 0f, 1f }, new[] { Vector3.Zero, new Vector3(500f, y, 2f) },
            new[] { Vector3.Zero, new Vector3(0f, 0f, tilt) }, new[] { Vector3.One, Vector3.One });
        Assert.Equal(above, EndsAbove(data, new Vector3(450f, 0f, 0f), out _));
    }
}
