using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Sproing.Game;
using Sproing.UiEffects;

namespace Sproing.Pilot;

/// <summary>
/// A readable fingerprint of everything a level build sets up: every scene object and template
/// (active state, tag, local pose), every component's own fields (numbers, flags, texts, vectors,
/// which object a reference points at, how many items a list holds), rigid bodies' motion and the
/// running timed sequences. Switched-off objects count only as such: whatever switches them on
/// sets them up (pools reset their items). Two worlds that would play alike give equal digests; <see cref="Diff"/>
/// names what differs. Counters of the whole run and clocks are left out, since a restart keeps
/// them by design.
/// </summary>
public static class WorldDigest
{
    /// <summary>Fields that count or time the whole run rather than describe the level.</summary>
    private static readonly HashSet<string> RunWide = new(StringComparer.Ordinal)
    {
        "Master.RunWins", "Master.RunFalls", "Master.RunBossRaces", "Master.RunBossRacesWon",
    };

    /// <summary>
    /// Keys (by substring, or by ending where the entry ends in '$') whose difference between a restart and a fresh start does not change
    /// play, each for its reason. Everything else must be equal.
    /// </summary>
    public static readonly (string key, string why)[] PlayNeutral =
    {
        ("Final_v3._order", "the gain blocks' order is a random draw"),
        ("Final/Gains/Gain", "the gain blocks' places follow that draw"),
        ("._timers", "pools keep the size of their busiest moment"),
        ("._currencyRoutines", "pools keep the size of their busiest moment"),
        ("._hapticTrains", "pools keep the size of their busiest moment"),
        ("Stick.startPos", "the last gesture; every press starts a new one"),
        ("Stick.endPos", "the last gesture; every press starts a new one"),
        ("Stick.startTime", "the last gesture; every press starts a new one"),
        ("Stick.swipeRef", "the last gesture; every press starts a new one"),
        ("Stick.previousAngle", "the steering reference, taken again at every press"),
        ("MenuStart/Gesture", "the hint's animation, drawn only"),
        ("SdkOverlay._countdowns", "the ad overlay's texts, made once"),
        ("SdkOverlay._secondsShown", "the ad overlay's texts, made once"),
        ("/ParticleSplash", "a played burst stays switched on until the next kick replays it"),
        (".particleSplash", "a played burst stays switched on until the next kick replays it"),
        ("Master.gO_boss", "the end menu's race banners, set at every boss win"),
        ("/Trail", "trails are drawn only"),
        ("FallCue", "a fall's cue plays after a fall, by design"),
        ("StickOpponent:RigidBody", "the recording sets the opponent's pose every step of a race; its drag stays 10 after a final zone, as the Part has it"),
        ("StickOpponent.replay", "the replay clock starts again at the first bounce"),
        ("StickOpponent.timeSinceLastTeleportDecision", "the replay clock starts again at the first bounce"),
        ("._guardOver", "a kick time, as below"),
        ("Animator._time", "animations are drawn only"),
        ("Stick._coinRun", "the pickup sound's pitch run"),
        ("Stick._lastCoinTime", "the pickup sound's pitch run"),
        ("Master.currencyWin", "the last payout, set again at the next win"),
        ("Master.currencyCount", "small coins are credited at once and saved with the next payout"),
        ("CompteurCoin/Count", "small coins are credited at once and saved with the next payout"),
        (".lastBump", "a time: the last level's kicks are long past when this level's first contact comes"),
        ("Stick._guardOver", "the last level's kick times, marked once their guards ran out"),
        (".force$", "the last contact's push, worked out again at every contact"),
        (".v3_force$", "the last contact's push, worked out again at every contact"),
        ("Master._payoutShown", "the last payout, set again at the next win"),
        ("Cam.finalCamYRef", "set when the final view begins"),
        ("CoinCollect_Instantiate_Pool_OneByOne.coinCount", "icons of the last pickups, drawn only"),
        ("PlayDataSP.basePath", "where the save lives"),
        ("PlayDataSP.savePath", "where the save lives"),
        ("PlayDataSP._writer", "the save writer starts with the first save"),
        ("GhostStick._seenVersions", "the theme's colours the see-through ghost last copied, drawn only"),
        ("GhostStick._hashes", "the level files' hashes, read once"),
    };

    /// <summary>The differences that change play: <see cref="Diff"/> less <see cref="PlayNeutral"/>.</summary>
    public static IReadOnlyList<string> PlayDiff(IReadOnlyList<string> a, IReadOnlyList<string> b, int max = 40) =>
        Diff(a, b, int.MaxValue).Where(d => !PlayNeutral.Any(n => Matches(d[..d.IndexOf(": ", StringComparison.Ordinal)], n.key)))
            .Take(max).ToList();

    private static bool Matches(string key, string pattern) =>
        pattern.EndsWith('$') ? key.EndsWith(pattern[..^1], StringComparison.Ordinal) : key.Contains(pattern, StringComparison.Ordinal);

    public static IReadOnlyList<string> Lines(Engine engine)
    {
        var lines = new List<string>();
        var ordinal = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var root in engine.Roots)
        {
            Walk(root, "", lines, ordinal);
        }
        lines.Add($"sequences={engine.Sequencer.RunningCount}");
        return lines;
    }

    /// <summary>The lines of <paramref name="a"/> and <paramref name="b"/> that differ, by key, "key: a | b".</summary>
    public static IReadOnlyList<string> Diff(IReadOnlyList<string> a, IReadOnlyList<string> b, int max = 40)
    {
        static Dictionary<string, string> Map(IReadOnlyList<string> lines)
        {
            var d = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var l in lines)
            {
                int eq = l.IndexOf('=');
                d[eq < 0 ? l : l[..eq]] = eq < 0 ? "" : l[(eq + 1)..];
            }
            return d;
        }
        var ma = Map(a);
        var mb = Map(b);
        var diffs = new List<string>();
        foreach (var key in ma.Keys.Union(mb.Keys).OrderBy(k => k, StringComparer.Ordinal))
        {
            ma.TryGetValue(key, out var va);
            mb.TryGetValue(key, out var vb);
            if (va != vb)
            {
                diffs.Add($"{key}: {va ?? "(none)"} | {vb ?? "(none)"}");
                if (diffs.Count >= max)
                {
                    break;
                }
            }
        }
        return diffs;
    }

    private static void Walk(GameObject go, string parentPath, List<string> lines, Dictionary<string, int> ordinal)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        string basePath = parentPath.Length == 0 ? go.Name : parentPath + "/" + go.Name;
        // Siblings of one name are told apart by their order.
        ordinal.TryGetValue(basePath, out int n);
        ordinal[basePath] = n + 1;
        string path = n == 0 ? basePath : $"{basePath}#{n}";
        var t = go.Transform;
        if (!go.ActiveSelf)
        {
            // A switched-off object is set up again when it is switched on (pooled items are), so only its state counts.
            lines.Add($"{path}=inactive");
            return;
        }
        lines.Add($"{path}=active {go.ActiveSelf} tag {go.Tag} layer {go.Layer} pos {V(t.LocalPosition)} rot {Q(t.LocalRotation)} scale {V(t.LocalScale)}");
        foreach (var c in go.ComponentList)
        {
            Fields(c, $"{path}:{c.GetType().Name}", lines);
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i).GameObject, path, lines, ordinal);
        }
    }

    private static void Fields(Component c, string prefix, List<string> lines)
    {
        lines.Add($"{prefix}.enabled={c.Enabled}");
        if (c is Physics.RigidBody body)
        {
            lines.Add($"{prefix}.motion=v {V(body.Velocity)} w {V(body.AngularVelocity)} drag {F(body.AngularDrag)} kinematic {body.IsKinematic} gravity {body.UseGravity}");
            lines.Add($"{prefix}.physicsAngle={F(body.PhysicsAngle)}");
        }
        // Every field below Component, the type's own first, as its build-time description lists them.
        foreach (var f in c.Description.Fields)
        {
            if (RunWide.Contains($"{f.DeclaringType.Name}.{f.Name}") || typeof(Delegate).IsAssignableFrom(f.FieldType) || Bookkeeping(f.Name))
            {
                continue;
            }
            lines.Add($"{prefix}.{f.Name}={Value(f.GetValue(c))}");
        }
    }

    /// <summary>Change counters and ids of the engine's own caches: they count, they do not steer play.</summary>
    private static bool Bookkeeping(string name) =>
        name.Contains("version", StringComparison.OrdinalIgnoreCase) || name is "Id" or "Seq" or "MovingIndex";

    private static string Value(object? v) => v switch
    {
        null => "null",
        float f => F(f),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        Vector2 v2 => $"({F(v2.X)}, {F(v2.Y)})",
        Vector3 v3 => V(v3),
        Quaternion q => Q(q),
        string s => s,
        bool or int or long or uint or byte or short or Enum => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
        GameObject go => go.IsDestroyed ? "destroyed object" : "object " + go.Name + (go.ActiveSelf ? "" : " (inactive)"),
        Component comp => comp.GameObject.IsDestroyed ? "destroyed component" : "component on " + comp.GameObject.Name,
        Transform tr => "transform of " + tr.GameObject.Name,
        Array a => $"array[{a.Length}] {Elements(a)}",
        ICollection col => $"collection[{col.Count}]",
        _ when v.GetType().IsValueType => v.ToString() ?? "",
        _ => v.GetType().Name,
    };

    private static string Elements(Array a)
    {
        var sb = new StringBuilder();
        int n = 0;
        foreach (var e in a)
        {
            if (n++ == 8)
            {
                sb.Append(" ...");
                break;
            }
            sb.Append(' ').Append(Value(e));
        }
        return sb.ToString();
    }

    // Negative zero prints as zero: it compares equal and plays the same.
    private static string F(float f) => f == 0f ? "0" : f.ToString("R", CultureInfo.InvariantCulture);
    private static string V(Vector3 v) => $"({F(v.X)}, {F(v.Y)}, {F(v.Z)})";
    private static string Q(Quaternion q) => $"({F(q.X)}, {F(q.Y)}, {F(q.Z)}, {F(q.W)})";
}
