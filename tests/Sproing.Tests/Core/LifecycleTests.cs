/*
 * Exercises the engine's object lifecycle: creation, enabling, activation, instantiation,
 * destruction and scene loads. Several tests hang Probe components on objects, point them at one
 * journal list, step the engine with Frame and compare the journal's order. Each test makes its
 * own Engine, so no state passes between them. A probe writes to whatever list and label it holds
 * at the moment of a call, so both must be set before the calls a test wants to see.
 */
using System.Numerics;

namespace Sproing.Tests.Core;

public partial class LifecycleTests
{
    private static void Frame(Engine e, int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            e.RunFrame(1f / 60f, false, default);
        }
    }

    [Fact]
    public void Scene_build_runs_all_creation_before_any_start_and_in_frame_order()
    {
        var e = new Engine();
        var journal = new List<string>();
        // Awake is held back until the callback returns, which is why Label and Journal can be set
        // after AddComponent and still catch it. Components are then woken one by one, Awake and
        // OnEnable together, in creation order.
        e.Build(() =>
        {
            var a = e.Create("A").AddComponent<Probe>();
            a.Label = "A"; a.Journal = journal;
            var b = e.Create("B").AddComponent<Probe>();
            b.Label = "B"; b.Journal = journal;
            Assert.Empty(journal);
        });
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, journal);
        journal.Clear();
        // One frame of 1/60 s holds exactly one fixed step here, and both Starts come before any
        // kind of update.
        Frame(e);
        Assert.Equal(new[]
        {
            "A.Start", "B.Start", "A.FixedUpdate", "B.FixedUpdate",
            "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate",
        }, journal);
    }

    [Fact]
    public void A_disabled_component_leaves_the_update_lists_and_rejoins_them_when_enabled()
    {
        var e = new Engine();
        var journal = new List<string>();
        var probes = new List<Probe>();
        e.Build(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                var p = e.Create("P" + i).AddComponent<Probe>();
                p.Label = "P" + i;
                p.Journal = journal;
                probes.Add(p);
            }
        });
        Frame(e);
        // Each probe takes one entry in each of three lists (fixed, normal, late), so 3 probes
        // give 9, one gives 3 and two give 6.
        Assert.Equal(9, e.UpdateListEntries);
        probes[0].Enabled = false;
        probes[2].Enabled = false;
        Frame(e);
        Assert.Equal(3, e.UpdateListEntries);
        // Cleared after the disabling, so the journal opens with the OnEnable of the re-enabled
        // probe. The expected list has no second P0.Start: Start is not repeated.
        journal.Clear();
        probes[0].Enabled = true;
        Frame(e);
        Assert.Equal(6, e.UpdateListEntries);
        // Back in the lists, now after the one that stayed.
        Assert.Equal(new[] { "P0.OnEnable", "P1.FixedUpdate", "P0.FixedUpdate", "P1.Update", "P0.Update", "P1.LateUpdate", "P0.LateUpdate" }, journal);
    }

    [Fact]
    public void Late_activation_creates_then_starts_before_first_update()
    {
        var e = new Engine();
        var journal = new List<string>();
        var go = e.Create("late");
        // The object is switched off before the component is added, so Awake has to wait, and a
        // whole frame passes without an entry.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.Label = "L"; p.Journal = journal;
        Frame(e);
        Assert.Empty(journal);
        go.SetActive(true);
        // Activation runs Awake and OnEnable inside SetActive itself, while Start waits for the
        // next frame and so lands at index 2.
        Assert.Equal(new[] { "L.Awake", "L.OnEnable" }, journal);
        Frame(e);
        Assert.Equal("L.Start", journal[2]);
        go.SetActive(false);
        Assert.Equal("L.OnDisable", journal[^1]);
        go.SetActive(true);
        Assert.Equal("L.OnEnable", journal[^1]);
        // The second activation brought only OnEnable; a component is awoken once in its life.
        Assert.Single(journal, "L.Awake");
    }

    [Fact]
    public void Instantiate_copies_components_values_and_remaps_internal_references()
    {
        var e = new Engine();
        var template = e.CreateTemplate("T");
        template.Tag = "Block";
        var child = e.Create("child", template.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var p = template.AddComponent<Probe>();
        p.Value = 42;
        // Target points inside the template's hierarchy and Peer, set below, points outside it.
        // The copy must redirect the first to its own child and leave the second alone.
        p.Target = child;
        var outside = e.Create("outside");
        p.Peer = outside.AddComponent<Probe>();
        Assert.False(p.Awoken);

        var parent = e.Create("parent");
        var copy = e.Instantiate(template, new Vector3(10, 0, 0), MathUtil.Euler(0, 0, 90), parent.Transform);
        var cp = copy.GetComponent<Probe>()!;
        Assert.NotSame(p, cp);
        Assert.Equal(42, cp.Value);
        Assert.Equal("Block", copy.Tag);
        Assert.Same(copy.Transform.Find("child")!.GameObject, cp.Target);
        Assert.Same(p.Peer, cp.Peer);
        // The list is copied, not shared, so the clone's own Awake shows up only in its own
        // journal.
        Assert.NotSame(p.Journal, cp.Journal);
        Assert.Contains("Awake", string.Join(",", cp.Journal));
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The child's local (1, 2, 3) turned 90 degrees about Z becomes (-2, 1, 3), and adding the
        // copy's position (10, 0, 0) gives (8, 1, 3). The parent was never moved, so it adds
        // nothing.
        Assert.True(Vector3.Distance(new Vector3(8, 1, 3), cp.Target!.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Destroy_happens_at_end_of_frame_and_after_a_delay()
    {
        var e = new Engine();
        var journal = new List<string>();
        var go = e.Create("x");
        var p = go.AddComponent<Probe>();
        p.Label = "X"; p.Journal = journal;
        var killer = e.Create("killer").AddComponent<DestroyOnFirstUpdate>();
        killer.Victim = go;
        Frame(e);
        // Destroyed in the frame's updates: its own late update still ran, then it went.
        Assert.Contains("X.LateUpdate", journal);
        Assert.True(go.IsDestroyed);
        // OnDestroy is the last entry, so the removal comes after the late updates of the same
        // frame.
        Assert.Equal("X.OnDestroy", journal[^1]);
        Assert.Null(e.Find("x"));

        var later = e.Create("later");
        e.Destroy(later, 0.5f);
        // 29 frames are about 0.483 s, short of the 0.5 s delay; two more reach about 0.517 s.
        // Going one frame beyond 30 keeps the test from hanging on how the sum rounds.
        Frame(e, 29);
        Assert.False(later.IsDestroyed);
        Frame(e, 2);
        Assert.True(later.IsDestroyed);
    }

    [Fact]
    public void Persistent_objects_survive_scene_loads()
    {
        var e = new Engine();
        var keep = e.Create("keep");
        e.DontDestroyOnLoad(keep);
        var go = e.Create("go");
        e.LoadScene(() => e.Create("fresh"));
        // No frame is run after LoadScene, so the old objects must be gone, and the new ones
        // findable, when the call returns.
        Assert.True(go.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.NotNull(e.Find("fresh"));
    }

    private sealed partial class DestroyOnFirstUpdate : Component
    {
        public GameObject? Victim;

        protected internal override void Update()
        {
            // Victim is cleared after the request, so Destroy is asked for once only.
            if (Victim != null && !Victim.IsDestroyed)
            {
                Engine.Destroy(Victim);
                Victim = null;
            }
        }
    }
}
