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
    /// <summary>Fields the digest leaves out whatever they hold, each for its reason.</summary>
    public static readonly Dictionary<string, string> OpaqueFields = new(StringComparer.Ordinal)
    {
        ["Text.RenderCache"] = "the window's drawing cache of the text, made again from the text's own fields",
        ["MeshRenderer.RendererState"] = "the window's drawing state of the mesh, made again from the renderer's own fields",
        ["RigidBody.DrawFromPosition"] = "the poses a drawn frame interpolates between, noted again at every physics step",
        ["RigidBody.DrawToPosition"] = "the poses a drawn frame interpolates between, noted again at every physics step",
        ["RigidBody.DrawFromRotation"] = "the poses a drawn frame interpolates between, noted again at every physics step",
        ["RigidBody.DrawToRotation"] = "the poses a drawn frame interpolates between, noted again at every physics step",
        ["RigidBody.DrawNoted"] = "the poses a drawn frame interpolates between, noted again at every physics step",
    };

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
        ("/JumpPuff", "a jump's puff is drawn only, and placed where each jump leaves or lands"),
        ("Master.gO_boss", "the end menu's race banners, set at every boss win"),
        ("/Trail", "trails are drawn only"),
        ("FallCue", "a fall's cue plays after a fall, by design"),
        ("Master.LevelFalls", "the falls on this level so far, kept across its restarts by design (the levels screen shows them)"),
        ("StickOpponent:RigidBody", "the recording sets the opponent's pose every step of a race; its drag stays 10 after a final zone, as the Part has it"),
        ("StickOpponent.replay", "the replay clock starts again at the first bounce"),
        ("StickOpponent.timeSinceLastTeleportDecision", "the replay clock starts again at the first bounce"),
        ("Animator._time", "animations are drawn only"),
        ("Stick._coinRun", "the pickup sound's pitch run"),
        ("Stick._lastCoinTime", "the pickup sound's pitch run"),
        ("Master.currencyWin", "the last payout, set again at the next win"),
        ("Master.currencyCount", "small coins are credited at once and saved with the next payout"),
        ("CompteurCoin/Count", "small coins are credited at once and saved with the next payout"),
        (".lastBump", "a time: the last level's kicks are long past when this level's first contact comes"),
        (".RunKicks", "the run's figures, counted over the whole session"),
        (".RunSplashes", "the run's figures, counted over the whole session"),
        ("Stick._middle", "the stick's own middle collider, looked up the first time it is needed"),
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
        ("Master.buttonX3", "the tripled offer is shown or hidden at every win, before the end menu shows"),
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
            string name = $"{f.DeclaringType.Name}.{f.Name}";
            if (RunWide.Contains(name) || OpaqueFields.ContainsKey(name) || typeof(Delegate).IsAssignableFrom(f.FieldType) || Bookkeeping(f.Name))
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
        ICollection col => $"collection[{col.Count}] {Elements(col)}",
        IEnumerable items => $"items[{items.Cast<object?>().Count()}] {Elements(items)}",
        Color c => $"rgba({F(c.R)}, {F(c.G)}, {F(c.B)}, {F(c.A)})",
        _ when Opaque.ContainsKey(v.GetType().Name) => v.GetType().Name,
        // A record or a struct that prints its own state.
        _ when v.ToString() is { } text && text != v.GetType().ToString() => text,
        _ => Undigested + v.GetType().Name,
    };

    /// <summary>
    /// What stands for a value the digest cannot look into: a new kind of field (a plain object, a
    /// struct that does not print itself) shows up so, and a test names it, until it gets a digest.
    /// </summary>
    public const string Undigested = "undigested ";

    /// <summary>
    /// Kinds of value (by type name) whose inside the digest leaves out, each for its reason. A field
    /// of any other kind that the digest cannot print shows as <see cref="Undigested"/>, and the
    /// suite fails on it: a new kind of state is either printed or named here.
    /// </summary>
    public static readonly Dictionary<string, string> Opaque = new(StringComparer.Ordinal)
    {
        ["Material"] = "a shared material: what play changes on it (colours, the theme) is set again at each level build",
        ["Mesh"] = "a shared mesh made at the build",
        ["AnimationCurve"] = "a shared curve from the scene's values",
        ["Texture2DRef"] = "a shared texture made at the build",
        ["JsonElement"] = "a value of the scene's table, read only",
        ["AnimationSequence"] = "a sequence's settings from the scene's values, never changed in play",
        ["LevelLooks"] = "the level's shared looks (materials and meshes) made at the build",
        ["IRaceDataSource"] = "where recordings are read from, the same for the whole session",
        ["IInitialStateGate"] = "the game manager, as the joystick sees it",
        ["IMaster"] = "the game manager, as the pieces of a level see it (a reference, printed as the component it is)",
        ["LevelRun"] = "a stick's share of a level's run, made anew at every level's start, so no restart keeps any of it",
        ["OwnRun"] = "the player stick's share of a level's run, made anew at every level's start",
        ["LevelPlay"] = "the game manager's share of a level's run, made anew at every level's build",
        ["ShapeCore"] = "the physics bridge's shape state: bodies' motion is digested on their rigid body",
        ["Body"] = "the physics library's body: its motion is digested on the rigid body",
        ["Fixture"] = "the physics library's shapes, made from the collider's own fields",
        ["SequenceHandle"] = "a running sequence's handle: the running sequences are counted",
        ["Delay"] = "a reusable wait, set again at each use",
        ["XorShift32"] = "an effect's own random stream, drawn only",
        ["Particle"] = "a burst's particles, drawn only",
        ["Growth"] = "a splash's growth, drawn only",
        ["Binding"] = "the animator's bound properties, found again from its clips",
        ["AnimationClip"] = "a shared clip made at the build; nothing in play changes it",
        ["UiSprite"] = "a shared sprite made at the build; nothing in play changes it",
        ["RaceDataSO"] = "a recording, read from its file and never changed",
        ["SceneMaterials"] = "the shared materials made at the build",
        ["MoveToJauge"] = "a pooled coin flight, set again at each use",
        ["HapticTrain"] = "a pooled pulse train, set again at each use",
        ["CurrencyUpdateRoutine"] = "a pooled count-up, set again at each use",
        ["InactivateRoutine"] = "a pooled timer, set again at each use",
        ["CollectRoutine"] = "a pooled coin burst, set again at each use",
        ["SaveWriter"] = "the save's writer: the values it writes are digested on the store",
        ["PlayerDataFile"] = "the save file: the values it holds are digested on the store",
        ["DesktopMonetisationSdk"] = "the ad service the session shares with its scene",
        ["RecordingMonetisationSdk"] = "the tests' ad service",
        ["IMonetisationSdk"] = "the ad service the session shares with its scene",
        ["DesktopSettings"] = "the player's settings, read at the start and kept in their own file",
    };

    private static string Elements(IEnumerable a)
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
