using System.Numerics;
using Sproing.Platform;
using Sproing.Services;
using Sproing.Stick;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.StickTests;

public sealed class StickContactTests : IDisposable
{
    private readonly TestServices _services = new();
    private readonly StickScene _s;
    private readonly BoxCollider _block, _border, _breakable, _ground, _sand;

    public StickContactTests()
    {
        // Pulses are counted at the bridge, with the haptics switch on.
        _s = new StickScene();
        _services.Attach(_s.Engine);
        _s.Engine.Services.Set(new HapticManager(new VibrationAndroid(_services.Bridge), () => true));
        _s.Engine.Services.Haptics.InitVibration();
        // Far from the stick: the handler is driven by hand, the physics never touches them.
        _block = _s.Block("Untagged", new Vector3(0, -100, 0), new Vector3(10, 2, 3));
        _border = _s.Block("Block_Border", new Vector3(0, -120, 0), new Vector3(40, 4, 3));
        _breakable = _s.Block("Block_Breakable", new Vector3(0, -140, 0), new Vector3(10, 2, 3));
        _ground = _s.Block("Final_FirstBlock", new Vector3(0, -160, 0), new Vector3(60, 2, 3));
        _sand = _s.Block("Final_Sand", new Vector3(0, -180, 0), new Vector3(20, 2, 3));
        _services.Bridge.Clear();
    }

    public void Dispose() => _services.Dispose();

    private int Pulses(long ms)
    {
        int n = 0;
        foreach (var call in _services.Bridge.Calls)
        {
            if (call.StartsWith($"createOneShot({ms},", StringComparison.Ordinal))
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Keeps the end bumpers from kicking so a test sees the final-run rules alone.</summary>
    private void GuardEnds()
    {
        _s.Stick.lastBump1 = 1e6f;
        _s.Stick.lastBump2 = 1e6f;
    }

    private Vector3 Velocity => _s.Stick.rb!.Velocity;

    private void Touch(string own, BoxCollider other, float pointY = -2f) =>
        _s.Touch(_s.Own(own), other, new Vector3(0, 10 + pointY, 0), Vector3.UnitY);

    [Theory]
    // own collider, seconds since the last Bump1 / Bump2 kick, initial state, contact above the stick,
    // other block -> push (x, y), kicked, medium and soft pulses after 0.3 s
    [InlineData("Bump1", 0.19f, 1f, false, false, "block", 0f, 0f, false, 0, 0)]
    [InlineData("Bump1", 0.2f, 1f, false, false, "block", 0f, 20f, true, 1, 1)]
    [InlineData("Bump2", 0f, 0.2f, false, false, "block", 0f, -20f, true, 1, 1)]
    [InlineData("Bump2", 1f, 0.19f, false, false, "block", 0f, 0f, false, 0, 0)]
    [InlineData("BumpCenter", 0f, 0f, false, false, "block", 0f, 0f, false, 0, 1)]
    [InlineData("Bump1", 1f, 1f, false, true, "block", 0f, 12f, true, 1, 1)]
    [InlineData("Bump1", 1f, 1f, true, false, "block", 0f, 15f, true, 1, 1)]
    [InlineData("Bump1", 1f, 1f, true, false, "breakable", 0f, 6f, true, 1, 1)]
    [InlineData("Bump1", 1f, 1f, false, true, "breakable", 0f, 6f, true, 1, 1)]
    // A collider without a bumper tag re-applies the stored direction.
    [InlineData("Untagged", 1f, 1f, false, false, "block", 20f, 0f, false, 0, 0)]
    public void Contact_kicks_along_the_stick_with_the_magnitude_of_its_case(string own, float since1, float since2, bool initial,
        bool ceiling, string other, float dx, float dy, bool kicked, int medium, int soft)
    {
        _s.Master.b_InitialState = initial;
        _s.Stick.v3_force = Vector3.UnitX;
        _s.SetClock(2.0);
        _s.Stick.lastBump1 = 2.0f - since1;
        _s.Stick.lastBump2 = 2.0f - since2;
        double last1 = _s.Stick.lastBump1, last2 = _s.Stick.lastBump2;
        var target = other == "block" ? _block : _breakable;
        Collider self = own == "Untagged" ? AddUntaggedCollider() : _s.Own(own);

        _s.Touch(self, target, new Vector3(0, ceiling ? 12.5f : 8f, 0), ceiling ? -Vector3.UnitY : Vector3.UnitY);

        PhysicsNear(new Vector3(dx, dy, 0), Velocity);
        Assert.Equal(kicked && own == "Bump1" ? 2.0 : last1, _s.Stick.lastBump1);
        Assert.Equal(kicked && own == "Bump2" ? 2.0 : last2, _s.Stick.lastBump2);
        bool animates = kicked || own == "BumpCenter";
        Assert.Equal(animates ? "Stick_bump" : "Idle", _s.Stick.GetComponent<Animator>()!.CurrentState);
        Assert.Equal(animates ? "Stick_wobble" : "Idle", _s.Stick.anim_stickArmature!.CurrentState);
        if (kicked)
        {
            // The trail marker moves to the struck end's marker.
            float tailY = own == "Bump1" ? 10f - StickFactory.BumperOffset : 10f + StickFactory.BumperOffset;
            Assert.Equal(tailY, _s.Stick.trailTrans!.Position.Y, 3);
            var burst = own == "Bump1" ? _s.Stick.particleSplash1! : _s.Stick.particleSplash2!;
            Assert.True(burst.GetComponent<ParticleBurst>()!.IsPlaying);
        }
        _s.Idle(18);
        Assert.Equal(medium, Pulses(HapticManager.BumpMediumMs));
        Assert.Equal(soft, Pulses(HapticManager.BumpSoftMs));
    }

    private Collider AddUntaggedCollider()
    {
        CircleCollider c = null!;
        _s.Engine.Build(() => c = _s.Engine.Create("Extra", _s.Stick.Transform).AddComponent<CircleCollider>());
        return c;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(6, true)]
    public void Short_final_stops_at_the_first_ground_contact_and_wins_without_a_bump(int levelEndless, bool bossLevel)
    {
        GuardEnds();
        var store = _services.CreateStore(_s.Engine);
        store.levelCountEndless = levelEndless;
        _s.Master.bossLevel = bossLevel;
        _s.Stick.rb!.Velocity = new Vector3(5, -8, 0);
        _s.Stick.v3_force = Vector3.UnitY;

        Touch("Bump1", _ground);

        Assert.True(_s.Stick.b_final);
        Assert.True(_s.Stick.b_lastFinalBumpDone);
        Assert.Equal(Vector3.Zero, Velocity);
        Assert.Equal(0f, _s.Stick.force);
        Assert.True(_s.Master.b_win);
        Assert.Equal(1, _s.Master.RunWins);
        Assert.Equal(1, Pulses(HapticManager.BumpHeavyMs));
        Assert.Equal(0, _s.Stick.finalBumpCount);
        Assert.False(_s.GestureHint.ActiveSelf);
        // The final splash lies on the ground.
        Assert.Equal(1, CountUnderLevel("SplashFinal"));

        Touch("Bump2", _ground);
        Assert.Equal(1, _s.Master.RunWins);
        Assert.Equal(Vector3.Zero, Velocity);
    }

    private List<GameObject?> ChildrenOfLevel()
    {
        var list = new List<GameObject?>();
        var t = _s.Master.binTrans!;
        for (int i = 0; i < t.ChildCount; i++)
        {
            list.Add(t.GetChild(i).GameObject);
        }
        return list;
    }

    [Fact]
    public void Bumped_final_gives_exactly_one_hop_pauses_three_steps_then_stops_and_wins_once()
    {
        GuardEnds();
        _s.Stick.rb!.Velocity = new Vector3(5, -8, 0);

        // The first ground contact sets the final run and hops.
        Touch("Bump1", _ground);
        Assert.True(_s.Stick.b_final);
        Assert.Equal(1, _s.Stick.finalBumpCount);
        Assert.True(_s.Stick.b_finalBumpNow);
        PhysicsNear(new Vector3(115f, 46f, 0), Velocity);
        Assert.Equal(315f, _s.AngleZ, 2);
        Assert.True(_s.GestureHint.ActiveSelf);
        Assert.False(_s.Master.b_win);

        // During the pause the sand does nothing but re-push the stored hop direction at the standard force.
        _s.Stick.rb.Velocity = Vector3.Zero;
        Touch("Bump2", _sand);
        PhysicsNear(new Vector3(20f, 8f, 0), Velocity);
        Assert.False(_s.Master.b_win);
        _s.Engine.RunFrame(StickScene.Dt, false, StickScene.Centre);
        _s.Engine.RunFrame(StickScene.Dt, false, StickScene.Centre);
        Assert.True(_s.Stick.b_finalBumpNow);
        _s.Engine.RunFrame(StickScene.Dt, false, StickScene.Centre);
        Assert.False(_s.Stick.b_finalBumpNow);

        // The second ground contact is the stop.
        Touch("Bump1", _ground);
        Assert.Equal(2, _s.Stick.finalBumpCount);
        Assert.True(_s.Stick.b_lastFinalBumpDone);
        Assert.Equal(Vector3.Zero, Velocity);
        Assert.Equal(1, _s.Master.RunWins);
        Assert.Equal(1, Pulses(HapticManager.BumpHeavyMs));

        // After the stop nothing moves the stick, and the win is not called again.
        _s.Idle(5);
        _s.Stick.rb.Velocity = Vector3.Zero;
        Touch("Bump1", _block);
        Touch("Bump2", _ground);
        Touch("Bump1", _sand);
        Assert.Equal(Vector3.Zero, Velocity);
        Assert.Equal(1, _s.Master.RunWins);
    }

    [Fact]
    public void Sand_stops_the_final_run_at_once_and_before_the_ground_does_nothing_special()
    {
        GuardEnds();
        Touch("Bump1", _sand);
        Assert.False(_s.Stick.b_final);
        Assert.False(_s.Master.b_win);

        Touch("Bump1", _ground);
        _s.Idle(3);
        Assert.False(_s.Stick.b_finalBumpNow);
        Touch("Bump1", _sand);
        Assert.True(_s.Stick.b_lastFinalBumpDone);
        Assert.True(_s.Master.b_win);
        Assert.Equal(1, _s.Stick.finalBumpCount);
    }

    [Fact]
    public void FinalBumpActivation_runs_only_at_the_first_final_bump_of_a_level()
    {
        GuardEnds();
        _s.Stick.nbFinalBumpMax = 2;
        Touch("Bump1", _ground);
        Assert.True(_s.GestureHint.ActiveSelf);
        _s.GestureHint.SetActive(false);
        _s.Idle(3);
        Touch("Bump1", _ground);
        Assert.Equal(2, _s.Stick.finalBumpCount);
        Assert.True(_s.Stick.b_finalBumpNow);
        Assert.False(_s.GestureHint.ActiveSelf);

        // A new level clears the final run; its first bump activates again.
        _s.Stick.Restart();
        _s.Idle(3);
        Touch("Bump1", _ground);
        Assert.True(_s.GestureHint.ActiveSelf);
    }

    [Fact]
    public void Initial_state_places_at_most_five_standard_splashes_but_half_splashes_freely()
    {
        _s.Master.b_InitialState = true;
        var own = _s.Own("Bump1");
        // Middle of the top face of a 40-wide block whose top is at y = -118.
        for (int i = 0; i < 7; i++)
        {
            _s.Touch(own, _border, new Vector3(0, -118, 0), Vector3.UnitY);
        }
        Assert.Equal(5, _s.Stick.initialStateBumpCount);
        Assert.Equal(5, CountUnderLevel("SplashStd"));

        // Near the corner (x = 20): a half splash, not held back.
        _s.Touch(own, _border, new Vector3(18.5f, -118, 0), Vector3.UnitY);
        Assert.Equal(1, CountUnderLevel("SplashHalf"));

        // Once play starts standard splashes are never held back.
        _s.Master.b_InitialState = false;
        _s.Touch(own, _border, new Vector3(0, -118, 0), Vector3.UnitY);
        Assert.Equal(6, CountUnderLevel("SplashStd"));
        Assert.Equal(5, _s.Stick.initialStateBumpCount);
    }

    private int CountUnderLevel(string name)
    {
        int n = 0;
        foreach (var go in ChildrenOfLevel())
        {
            if (go != null && go.Name.StartsWith(name, StringComparison.Ordinal))
            {
                n++;
            }
        }
        return n;
    }

    private static void PhysicsNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
