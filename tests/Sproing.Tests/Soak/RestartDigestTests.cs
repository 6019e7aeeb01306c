using System.Collections;
using System.Numerics;
using System.Reflection;
using Sproing.Flow;
using Sproing.Pilot;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Game;

namespace Sproing.Tests.Soak;

public class RestartDigestTests
{
    /// <summary>
    /// The pilot plays a few levels in one session; one frame after the restart into the next level
    /// the world must match a fresh start at that save, frame for frame, in everything that plays.
    /// </summary>
    [Fact]
    public void A_restart_after_several_levels_builds_the_world_a_fresh_start_builds()
    {
        IReadOnlyList<string> session;
        PlayerData saved;
        using (var g = new GameScene(save: new PlayerData(2, 2, 0, true)))
        {
            g.Sdk.CompleteInterstitialsAtOnce = true;
            var pilot = new AutoPilot();
            bool wasInitial = true;
            for (int f = 0; f < 60 * 60 * 10; f++)
            {
                var (down, pos) = pilot.Sample(g.Engine);
                g.Engine.RunFrame(1f / 60f, down, pos);
                bool initial = g.Master.b_InitialState;
                bool restartedAfterWin = initial && !wasInitial && g.Master.RunWins >= 4;
                wasInitial = initial;
                if (restartedAfterWin)
                {
                    // One frame on, like a fresh start's first frame: the restart's physics step and the follows have run.
                    (down, pos) = pilot.Sample(g.Engine);
                    g.Engine.RunFrame(1f / 60f, down, pos);
                    break;
                }
            }
            Assert.True(g.Master.RunWins >= 4, $"the pilot won {g.Master.RunWins} levels");
            g.Engine.Services.PlayData!.Flush();
            Assert.True(PlayerDataFile.TryRead(g.Services.SavePath, out saved, out _));
            session = WorldDigest.Lines(g.Engine);
        }
        using var fresh = new GameScene(save: saved);
        fresh.Frames(1);

        var diff = WorldDigest.PlayDiff(session, WorldDigest.Lines(fresh.Engine));
        Assert.DoesNotContain(session, l => l.Contains(WorldDigest.Undigested, StringComparison.Ordinal));

        Assert.True(diff.Count == 0, string.Join("\n", diff));
    }

    /// <summary>
    /// A field of a kind the digest cannot print would compare equal however it differs: every
    /// field of every component type is printed (numbers, texts, vectors, references, arrays and
    /// lists of those, structs that print themselves) or of a kind named, with its reason, in
    /// <see cref="WorldDigest.Opaque"/>.
    /// </summary>
    [Fact]
    public void Every_field_of_every_component_type_is_digested_or_named_with_a_reason()
    {
        var missed = new List<string>();
        foreach (var type in new[] { typeof(Master).Assembly, typeof(Component).Assembly }.SelectMany(a => a.GetTypes())
                     .Where(t => t.IsSubclassOf(typeof(Component)) && !t.ContainsGenericParameters))
        {
            var desc = (ComponentDescription?)type.GetField("TypeDescription", BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)?.GetValue(null);
            Assert.True(desc != null, $"{type.Name} has no description");
            foreach (var f in desc!.DeclaredFields)
            {
                if (!typeof(Delegate).IsAssignableFrom(f.FieldType) && !WorldDigest.OpaqueFields.ContainsKey($"{type.Name}.{f.Name}") && !Printed(f.FieldType))
                {
                    missed.Add($"{type.Name}.{f.Name} ({f.FieldType.Name})");
                }
            }
        }
        Assert.True(missed.Count == 0, "fields the restart digest cannot print:\n" + string.Join("\n", missed));
    }

    private static bool Printed(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Quaternion)
            || t == typeof(Color) || typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(Transform)
            || WorldDigest.Opaque.ContainsKey(t.Name))
        {
            return true;
        }
        if (Nullable.GetUnderlyingType(t) is { } inner)
        {
            return Printed(inner);
        }
        if (t.IsArray)
        {
            return Printed(t.GetElementType()!);
        }
        if (typeof(IEnumerable).IsAssignableFrom(t) && t.IsGenericType)
        {
            return t.GetGenericArguments().All(Printed);
        }
        // A record or a struct that prints its own state.
        return t.GetMethod("ToString", Type.EmptyTypes)?.DeclaringType == t;
    }

    /// <summary>Both cohorts' 20-minute soak: every restart builds what a fresh start builds (the perch cache and the end menu's offer included).</summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("Boss", 2)]
    public void The_soak_passes_its_restart_checks(string cohort, int seed)
    {
        using var dir = new TempDir();
        var (exit, stdout, stderr) = Smoke.GameProcess.Run("dotnet",
            new[] { Smoke.GameProcess.GameDll, "soak", "--minutes", "20", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--cohort", cohort, "--data-dir", dir.Path },
            TimeSpan.FromMinutes(5));

        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        Assert.Contains("\"restart_digest_failures\":0", stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
    }

    /// <summary>Two seeds play two different sessions: their soak reports differ beyond the seed, memory and wall time.</summary>
    [Fact]
    public void The_soak_seed_steers_the_play()
    {
        string Summary(int seed)
        {
            using var dir = new TempDir();
            var (exit, stdout, stderr) = Smoke.GameProcess.Run("dotnet",
                new[] { Smoke.GameProcess.GameDll, "soak", "--minutes", "5", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir.Path },
                TimeSpan.FromMinutes(5));
            Assert.True(exit == 0, stderr);
            // A pilot that wins every level at the same pace gives the same summary for both; what the windows saw
            // (the splashes left in the level, among the rest) still tells the sessions apart.
            return System.Text.RegularExpressions.Regex.Replace(stdout, "\"(seed|managed_mb|resident_mb|wall_seconds)\":[0-9.]+,?", "");
        }

        Assert.NotEqual(Summary(1), Summary(2));
    }
}
