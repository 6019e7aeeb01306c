/*
 * Checks what the stick does when one of its colliders touches a block: the push it gets, its
 * splashes, haptic pulses and animations, and how a final run ends. Contacts are made up and
 * handed straight to the stick's OnCollisionEnter through StickScene.Touch, so a test picks the
 * collider, point, normal and clock instead of waiting for physics. The constructor builds a
 * gravity-free scene with five blocks and a haptic manager wired to a recording bridge. The
 * final-run tests first call GuardEnds, then read velocity, flags and win counts after each
 * contact. Order matters throughout, because each contact changes state on the stick that the next
 * one reads.
 */
using System.Numerics;
using Sproing.Services;
using Sproing.Stick;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.StickTests;

/// <summary>
/// xUnit makes a new instance for each test case and disposes it afterwards, so clocks, counters
/// and recorded pulses never carry over from one case to the next.
/// </summary>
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
        // Must follow the Set call above, so that it initialises the manager that reports to this
        // test's bridge.
        _s.Engine.Services.Haptics.InitVibration();
        // Far from the stick: the handler is driven by hand, the physics never touches them.
        _block = _s.Block("Untagged", new Vector3(0, -100, 0), new Vector3(10, 2, 3));
        _border = _s.Block("Block_Border", new Vector3(0, -120, 0), new Vector3(40, 4, 3));
        _breakable = _s.Block("Block_Breakable", new Vector3(0, -140, 0), new Vector3(10, 2, 3));
        _ground = _s.Block("Final_FirstBlock", new Vector3(0, -160, 0), new Vector3(60, 2, 3));
        _sand = _s.Block("Final_Sand", new Vector3(0, -180, 0), new Vector3(20, 2, 3));
        // Last step of the set-up: whatever the bridge recorded so far is dropped, so the tests
        // can assert exact pulse counts.
        _services.Bridge.Clear();
    }

    public void Dispose() => _services.Dispose();

    /// <summary>Keeps the end bumpers from kicking so a test sees the final-run rules alone.</summary>
    private void GuardEnds()
    {
        // A last kick at one million seconds lies far ahead of the scene's clock, so the time
        // since it is negative and stays under the 0.2 s a kick needs.
        _s.Stick.lastBump1 = 1e6f;
        _s.Stick.lastBump2 = 1e6f;
    }

    private Vector3 Velocity => _s.Stick.rb!.Velocity;

    /// <summary>
    /// The stick starts at height 10, so the default pointY of -2 puts the contact at y = 8, below
    /// its middle, with the normal facing up. The height is fixed and does not follow a stick that
    /// has moved.
    /// </summary>
    private void Touch(string own, BoxCollider other, float pointY = -2f) =>
        _s.Touch(_s.Own(own), other, new Vector3(0, 10 + pointY, 0), Vector3.UnitY);

    /// <summary>
    /// A contact of one of the stick's colliders: seconds since each end's last kick, the initial state,
    /// whether it struck from above, what it struck, and what must follow (the push, whether it counts
    /// as a kick, the medium and soft pulses after 0.3 s).
    /// </summary>
    public sealed record KickCase(string Own, float SinceBump1, float SinceBump2, bool Initial, bool Ceiling, string Other,
        Vector2 Push, bool Kicked, int MediumPulses, int SoftPulses);

    /// <summary>
    /// The 0.19 and 0.2 pairs pin the guard's edge: a kick needs at least 0.2 s. Each end has its
    /// own guard, as Bump2 kicks with SinceBump1 at 0. The magnitudes are the scene's forces: 20
    /// standard, 12 ceiling, 15 initial. A breakable block gives 6 in place of both 15 and 12.
    /// </summary>
    public static TheoryData<KickCase> KickCases => new()
    {
        new("Bump1", SinceBump1: 0.19f, SinceBump2: 1f, Initial: false, Ceiling: false, Other: "block",
            Push: new(0f, 0f), Kicked: false, MediumPulses: 0, SoftPulses: 0),
        new("Bump1", SinceBump1: 0.2f, SinceBump2: 1f, Initial: false, Ceiling: false, Other: "block",
            Push: new(0f, 20f), Kicked: true, MediumPulses: 1, SoftPulses: 1),
        new("Bump2", SinceBump1: 0f, SinceBump2: 0.2f, Initial: false, Ceiling: false, Other: "block",
            Push: new(0f, -20f), Kicked: true, MediumPulses: 1, SoftPulses: 1),
        new("Bump2", SinceBump1: 1f, SinceBump2: 0.19f, Initial: false, Ceiling: false, Other: "block",
            Push: new(0f, 0f), Kicked: false, MediumPulses: 0, SoftPulses: 0),
        new("BumpCenter", SinceBump1: 0f, SinceBump2: 0f, Initial: false, Ceiling: false, Other: "block",
            Push: new(0f, 0f), Kicked: false, MediumPulses: 0, SoftPulses: 1),
        new("Bump1", SinceBump1: 1f, SinceBump2: 1f, Initial: false, Ceiling: true, Other: "block",
            Push: new(0f, 12f), Kicked: true, MediumPulses: 1, SoftPulses: 1),
        new("Bump1", SinceBump1: 1f, SinceBump2: 1f, Initial: true, Ceiling: false, Other: "block",
            Push: new(0f, 15f), Kicked: true, MediumPulses: 1, SoftPulses: 1),
        new("Bump1", SinceBump1: 1f, SinceBump2: 1f, Initial: true, Ceiling: false, Other: "breakable",
            Push: new(0f, 6f), Kicked: true, MediumPulses: 1, SoftPulses: 1),
        new("Bump1", SinceBump1: 1f, SinceBump2: 1f, Initial: false, Ceiling: true, Other: "breakable",
            Push: new(0f, 6f), Kicked: true, MediumPulses: 1, SoftPulses: 1),
        // A collider without a bumper tag re-applies the stored direction.
        new("Untagged", SinceBump1: 1f, SinceBump2: 1f, Initial: false, Ceiling: false, Other: "block",
            Push: new(20f, 0f), Kicked: false, MediumPulses: 0, SoftPulses: 0),
    };

    [Theory]
    [MemberData(nameof(KickCases))]
    public void Contact_kicks_along_the_stick_with_the_magnitude_of_its_case(KickCase k)
    {
        _s.Master.b_InitialState = k.Initial;
        // The stored direction points across the upright stick, so a re-push of it (20, 0) cannot
        // be mistaken for a kick along the stick (0, 20).
        _s.Stick.v3_force = Vector3.UnitX;
        _s.SetClock(2.0);
        // Counted back from the clock set to 2.0 above: a SinceBump1 of 0.19 puts the last kick at
        // 1.81.
        _s.Stick.lastBump1 = 2.0f - k.SinceBump1;
        _s.Stick.lastBump2 = 2.0f - k.SinceBump2;
        // Read back after the float arithmetic, so the check that a refused kick left the time
        // alone can compare exactly.
        double last1 = _s.Stick.lastBump1, last2 = _s.Stick.lastBump2;
        var target = k.Other == "block" ? _block : _breakable;
        Collider self = k.Own == "Untagged" ? AddUntaggedCollider() : _s.Own(k.Own);

        // With the stick's middle at y = 10, a ceiling contact is at 12.5 with its normal down,
        // and a floor contact at 8 with its normal up.
        _s.Touch(self, target, new Vector3(0, k.Ceiling ? 12.5f : 8f, 0), k.Ceiling ? -Vector3.UnitY : Vector3.UnitY);

        PhysicsNear(new Vector3(k.Push, 0), Velocity);
        // A kick stamps the clock's 2.0 on the end that struck; the other end's time must stay as
        // it was.
        Assert.Equal(k.Kicked && k.Own == "Bump1" ? 2.0 : last1, _s.Stick.lastBump1);
        Assert.Equal(k.Kicked && k.Own == "Bump2" ? 2.0 : last2, _s.Stick.lastBump2);
        // The centre bumper plays both animations although it neither pushes nor stamps a time.
        bool animates = k.Kicked || k.Own == "BumpCenter";
        Assert.Equal(animates ? "Stick_bump" : "Idle", _s.Stick.GetComponent<Animator>()!.CurrentState);
        Assert.Equal(animates ? "Stick_wobble" : "Idle", _s.Stick.anim_stickArmature!.CurrentState);
        if (k.Kicked)
        {
            // The trail marker moves to the struck end's marker.
            float tailY = k.Own == "Bump1" ? 10f - StickFactory.BumperOffset : 10f + StickFactory.BumperOffset;
            Assert.Equal(tailY, _s.Stick.trailTrans!.Position.Y, 3);
            var burst = k.Own == "Bump1" ? _s.Stick.particleSplash1! : _s.Stick.particleSplash2!;
            Assert.True(burst.GetComponent<ParticleBurst>()!.IsPlaying);
        }
        // 18 frames of 1/60 s make the 0.3 s after which the case's pulse counts hold. The
        // velocity was checked before this, straight after the contact.
        _s.Idle(18);
        Assert.Equal(k.MediumPulses, _services.Bridge.OneShots(HapticManager.BumpMediumMs));
        Assert.Equal(k.SoftPulses, _services.Bridge.OneShots(HapticManager.BumpSoftMs));
    }

    /// <summary>
    /// Adds a collider under the stick without setting a tag. The result is assigned inside the
    /// Build callback, so this relies on Build having run it before returning.
    /// </summary>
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
        // Starts with a real speed, so the zero velocity asserted below proves that the contact
        // stopped the stick.
        _s.Stick.rb!.Velocity = new Vector3(5, -8, 0);
        _s.Stick.v3_force = Vector3.UnitY;

        Touch("Bump1", _ground);

        Assert.True(_s.Stick.b_final);
        Assert.True(_s.Stick.b_lastFinalBumpDone);
        Assert.Equal(Vector3.Zero, Velocity);
        Assert.Equal(0f, _s.Stick.force);
        Assert.True(_s.Master.b_win);
        Assert.Equal(1, _s.Master.RunWins);
        Assert.Equal(1, _services.Bridge.OneShots(HapticManager.BumpHeavyMs));
        // The stopping contact of a short final is not counted as a bump, unlike the stop in the
        // bumped final, which raises the count to 2.
        Assert.Equal(0, _s.Stick.finalBumpCount);
        Assert.False(_s.GestureHint.ActiveSelf);
        // The final splash lies on the ground.
        Assert.Equal(1, CountUnderLevel("SplashFinal"));

        // A further ground contact must neither push the stopped stick nor count a second win.
        Touch("Bump2", _ground);
        Assert.Equal(1, _s.Master.RunWins);
        Assert.Equal(Vector3.Zero, Velocity);
    }

    /// <summary>
    /// Lists the direct children of the level container. The scene's blocks are parented there too,
    /// so callers have to pick out splashes by name.
    /// </summary>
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
        // The hop replaces this velocity instead of adding to it: the result below is 115 * (1,
        // 0.4) = (115, 46), with no trace of (5, -8).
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
        // The pause is counted in frames: the flag is still set after two and clears on the third.
        _s.Engine.RunFrame(StickScene.Dt, false, StickScene.Centre);
        _s.Engine.RunFrame(StickScene.Dt, false, StickScene.Centre);
        Assert.True(_s.Stick.b_finalBumpNow);
        _s.Engine.RunFrame(StickScene.Dt, false, StickScene.Centre);
        Assert.False(_s.Stick.b_finalBumpNow);

        // The second ground contact is the stop.
        Touch("Bump1", _ground);
        // The stopping ground contact is counted as well, so one hop and one stop make 2.
        Assert.Equal(2, _s.Stick.finalBumpCount);
        Assert.True(_s.Stick.b_lastFinalBumpDone);
        Assert.Equal(Vector3.Zero, Velocity);
        Assert.Equal(1, _s.Master.RunWins);
        Assert.Equal(1, _services.Bridge.OneShots(HapticManager.BumpHeavyMs));

        // After the stop nothing moves the stick, and the win is not called again.
        _s.Idle(5);
        // Zeroed after the idle frames, so any push from the three contacts below would show.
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
        // Lets the three-frame pause run out first, since sand touched during the pause does not
        // stop the run.
        _s.Idle(3);
        Assert.False(_s.Stick.b_finalBumpNow);
        Touch("Bump1", _sand);
        Assert.True(_s.Stick.b_lastFinalBumpDone);
        Assert.True(_s.Master.b_win);
        // Stopping on sand leaves the count at the single hop.
        Assert.Equal(1, _s.Stick.finalBumpCount);
    }

    [Fact]
    public void FinalBumpActivation_runs_only_at_the_first_final_bump_of_a_level()
    {
        GuardEnds();
        // Allows two hops, so the second ground contact hops again instead of stopping and can
        // show whether the activation repeats.
        _s.Stick.nbFinalBumpMax = 2;
        Touch("Bump1", _ground);
        Assert.True(_s.GestureHint.ActiveSelf);
        // Hidden by hand so that a second activation would be visible as the hint coming back.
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
            // x = 0 is 20 units from either end of the block, well outside the 2-unit half-splash
            // zone. Seven contacts are tried and the last two must leave no splash.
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
        // The counter moves only during the initial state, so the sixth splash leaves it at 5.
        Assert.Equal(5, _s.Stick.initialStateBumpCount);
    }

    private int CountUnderLevel(string name)
    {
        int n = 0;
        foreach (var go in ChildrenOfLevel())
        {
            // Matches on the start of the name, so a splash counts whatever follows its template's
            // name; entries without an object are skipped.
            if (go != null && go.Name.StartsWith(name, StringComparison.Ordinal))
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Compares by distance, with a tolerance of 0.001 for float rounding in the pushes.
    /// </summary>
    private static void PhysicsNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
