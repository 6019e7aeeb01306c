using System.Numerics;
using Sproing.Level;
using Sproing.Tests.Fakes;
using Sproing.Tests.Game;

namespace Sproing.Tests.Perf;

[Collection(Fakes.AllocationCollection.Name)]
public sealed partial class RecyclingTests
{
    private sealed partial class Marker : Component
    {
        public int value = 7;
        public Transform? child;
        public int[] numbers = [1, 2, 3];
        public int awakes;
        public bool started;
        [KeptOnReuse] public object? buffer;

        protected internal override void Awake() => awakes++;
        protected internal override void Start() => started = true;
    }

    [Fact]
    public void A_recycled_copy_comes_back_as_a_fresh_copy_of_its_template()
    {
        var e = new Engine();
        var template = e.CreateTemplate("T");
        var kid = e.Create("Kid", template.Transform);
        kid.Transform.LocalPosition = new Vector3(1, 2, 3);
        var m = template.AddComponent<Marker>();
        m.child = kid.Transform;
        e.RecycleCopiesOf(template);

        var first = e.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var a = first.GetComponent<Marker>()!;
        e.RunFrame(1f / 60f, false, default);
        // Use the copy: change what a frame of play would change.
        a.value = 99;
        a.numbers[0] = 42;
        a.buffer = "kept";
        a.child!.LocalPosition = new Vector3(9, 9, 9);
        e.Destroy(first);
        e.RunFrame(1f / 60f, false, default);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, e.RecycledWaiting);

        var second = e.Instantiate(template, new Vector3(-5, 0, 0), Quaternion.Identity);
        var b = second.GetComponent<Marker>()!;
        Assert.Same(first, second);
        Assert.False(second.IsDestroyed);
        Assert.Equal((7, 1), (b.value, b.numbers[0]));
        Assert.NotSame(m.numbers, b.numbers);
        Assert.Same(second.Transform.GetChild(0), b.child);
        Assert.Equal(new Vector3(1, 2, 3), b.child!.LocalPosition);
        Assert.Equal(new Vector3(-5, 0, 0), second.Transform.Position);
        Assert.Equal("kept", b.buffer);
        // Creation work runs again, as for a new copy.
        Assert.Equal(1, b.awakes);
        Assert.False(b.started);
        e.RunFrame(1f / 60f, false, default);
        Assert.True(b.started);
        Assert.Equal(0, e.RecycledWaiting);
    }

    /// <summary>
    /// Splashes placed by the real placement on the shipped first level's blocks, grown, and thrown away
    /// with the level at a restart: after one level's worth, placing and growing a level's splashes
    /// allocates nothing, and each restart hands the decals back for the next level. The stick is set
    /// aside for the measure, so only splashing is counted.
    /// </summary>
    /// <param name="first">splashes of the first level (past the pools made with the scene when over 160)</param>
    /// <param name="next">splashes of the next level, which its build made room for</param>
    [Theory]
    [InlineData(120, 120)]
    [InlineData(240, 280)]
    public void Splashing_the_real_level_allocates_nothing_once_the_decal_pools_are_warm(int first, int next)
    {
        using var g = new GameScene(width: 540, height: 1170);
        g.Frames(2);
        var stick = g.Scene.Stick;
        var self = stick.GameObject.GetComponentInChildren<Collider>()!;
        var borders = new List<Collider>();
        g.Engine.Collect(borders);
        borders.RemoveAll(c => c is not BoxCollider || !c.GameObject.CompareTag("Block_Border"));
        Assert.NotEmpty(borders);
        var hit = new Collision();

        void Splash(int count)
        {
            for (int i = 0; i < count; i++)
            {
                var box = (BoxCollider)borders[i % borders.Count];
                var top = box.Transform.TransformPoint(box.Center + new Vector3(0, box.Size.Y * 0.5f, 0));
                float along = (i * 7 % 11 - 5) * 0.6f;
                hit.Set(self, box, new Vector2(top.X + along, top.Y), Vector2.UnitY, default);
                SplashPlacement.Place(hit, stick.largeurZoneArete, stick.largeurZoneHalfSplash, stick.gO_splashStd!, stick.gO_splashHalf!, 0f,
                    null, g.Master.binTrans!);
                // A few a frame, as bounces place them.
                if (i % 4 == 3)
                {
                    g.Engine.RunFrame(1f / 60f, false, default);
                }
            }
        }

        stick.GameObject.SetActive(false);
        // One level's worth first: lists and pools reach their size, and the restart's build tops the pools up.
        Splash(first);
        g.Frames(90);
        g.Master.Restart();
        g.Frames(2);
        int waiting = g.Engine.RecycledWaiting;
        Assert.True(waiting >= first, $"only {waiting} decals came back with the restart");

        long phys = g.Engine.Physics.StepAllocatedBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Splash(next);
        for (int f = 0; f < 90; f++)
        {
            g.Engine.RunFrame(1f / 60f, false, default);
        }
        long ours = GC.GetAllocatedBytesForCurrentThread() - before - (g.Engine.Physics.StepAllocatedBytes - phys);
        Assert.Equal(0, ours);
        Assert.True(g.Engine.RecycledWaiting < waiting, "the splashes were not taken from the recycled decals");
    }
}
