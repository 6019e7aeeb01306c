/*
 * Drives the stick through tagged trigger colliders and checks the effects: coins credit currency,
 * boosters replace velocity, the final zone changes drag and bumpers, and an explosive obstacle
 * pulses the vibration. The constructor attaches the services to the scene's engine before it sets
 * up haptics, store and burst template, then idles the scene. Trigger builds the tagged collider.
 * Some tests put it over the stick and let physics report the overlap; others place it far away
 * and call OnTriggerEnter by hand, which fixes the frame of the hit.
 */
using System.Numerics;
using Sproing.Opponent;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.UiEffects;
using Sproing.UiEffects;

namespace Sproing.Tests.StickTests;

public sealed class StickTriggerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so currency, clock and recorded
    /// pulses do not carry over from one case to the next.
    /// </summary>
    private readonly TestServices _services = new();
    private readonly StickScene _s = new();
    private readonly GameObject _burst;

    public StickTriggerTests()
    {
        _services.Attach(_s.Engine);
        // Sends vibration to the test bridge, whose one-shots the tests count by pulse length.
        _s.Engine.Services.Set(new HapticManager(new VibrationAndroid(_services.Bridge), () => true));
        _s.Engine.Services.Haptics.InitVibration();
        _services.CreateStore(_s.Engine);
        _burst = _s.Engine.CreateTemplate("PickupBurst");
        _s.Stick.ps_coinCollect1b1 = _burst;
        _s.Idle();
        // Drops whatever the setup sent to the bridge, so that a test counts its own pulses from
        // zero.
        _services.Bridge.Clear();
    }

    public void Dispose() => _services.Dispose();

    /// <summary>A trigger object tagged as given, parented to the level like the level's own pieces.</summary>
    private Collider Trigger(string tag, Vector3 at, float angleZ = 0f)
    {
        // The Build callback assigns this, so it has to have run by the time the box is returned.
        BoxCollider box = null!;
        _s.Engine.Build(() =>
        {
            var go = _s.Engine.Create(tag, _s.Master.binTrans);
            go.Tag = tag;
            go.Transform.Position = at;
            go.Transform.EulerAngles = new Vector3(0f, 0f, angleZ);
            box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 2f, 3f);
            box.IsTrigger = true;
        });
        return box;
    }

    /// <summary>
    /// Looks at the bin's direct children and matches by name prefix, so a copy still counts if its
    /// name has something appended.
    /// </summary>
    private List<GameObject> Bursts()
    {
        var list = new List<GameObject>();
        var bin = _s.Master.binTrans!;
        for (int i = 0; i < bin.ChildCount; i++)
        {
            var go = bin.GetChild(i).GameObject;
            if (go.Name.StartsWith("PickupBurst", StringComparison.Ordinal))
            {
                list.Add(go);
            }
        }
        return list;
    }

    private static int Launches(GameObject[] movers)
    {
        int n = 0;
        foreach (var m in movers)
        {
            n += CoinCollectScene.Launches(m);
        }
        return n;
    }

    /// <summary>
    /// The numbers are coins credited, icons launched, bursts and heavy pulses. They differ on
    /// purpose for the big coin: it credits 20 but launches 15 icons and 5 bursts.
    /// </summary>
    [Theory]
    [InlineData("Coin_InGame", 1, 1, 1, 0)]
    [InlineData("Coin_InGame_Big", 20, 15, 5, 1)]
    public void A_coin_the_stick_flies_into_credits_once_with_its_icons_bursts_and_pulse(string tag, int credit, int icons,
        int bursts, int heavyPulses)
    {
        var canvas = _s.Engine.Create("CoinCanvas").AddComponent<Canvas>();
        var factory = new CoinMoverFactory { clipLength = 0.2f };
        var clip = factory.BuildCollectClip();
        var mover = factory.BuildMoverTemplate(_s.Engine, clip);
        // Goes on the template before the pools receive it, so that movers copied from it carry
        // the counter too.
        mover.AddComponent<CoinCollectLaunchCounter>();
        CoinCollect_Instantiate_Pool pool = null!;
        CoinCollect_Instantiate_Pool_OneByOne single = null!;
        _s.Engine.Build(() =>
        {
            var fx = _s.Engine.Create("Effects", canvas.Transform);
            fx.AddComponent<RectTransform>().Stretch();
            pool = fx.AddComponent<CoinCollect_Instantiate_Pool>();
            pool.coinMover = mover;
            pool.clip_CoinCollect_collect = clip;
            pool.poolSize = 20;
            single = fx.AddComponent<CoinCollect_Instantiate_Pool_OneByOne>();
            single.coinMover = mover;
            single.clip_CoinCollect_collect = clip;
            single.poolSize = 5;
        });
        // Stick and master point at the same two pools, so the launches are found whichever of
        // them starts the icons.
        _s.Stick.CCPoolScript = _s.Master.coinCollectPoolScript = pool;
        _s.Stick.CCPool1b1Script = _s.Master.coinCollectPool1b1Script = single;
        // Starting from 100 shows that the coin adds to the balance: 101 for the small one, 120
        // for the big one. A second credit would overshoot.
        _s.Master.currencyCount = 100;
        _s.Idle();

        // The stick hangs at (0, 10) without gravity; the coin is put over it and the physics reports the overlap.
        var coin = Trigger(tag, new Vector3(0.5f, 10f, 0f));
        _s.Idle(150);

        Assert.False(coin.GameObject.ActiveSelf);
        Assert.Equal(100 + credit, _s.Master.currencyCount);
        // Summed over both pools, since the case fixes the number of icons and not which pool
        // supplies them.
        Assert.Equal(icons, Launches(pool.ar_coinMovers) + Launches(single.ar_coinMovers));
        var copies = Bursts();
        Assert.Equal(bursts, copies.Count);
        foreach (var b in copies)
        {
            var d = b.Transform.Position - new Vector3(0.5f, 10f, 0f);
            // The exact comparison holds because 0.5 and 10 plus a small whole number have no
            // rounding error in a float.
            Assert.Contains(d.X, new[] { 0f, 1f, 2f });
            Assert.Contains(d.Y, new[] { 0f, 1f, 2f });
            Assert.Equal(0f, d.Z);
        }
        Assert.Equal(heavyPulses, _services.Bridge.OneShots(HapticManager.BumpHeavyMs));
    }

    /// <summary>
    /// Turning up by an angle a about z gives (-sin a, cos a): 90 degrees points to (-1, 0), and
    /// -45 degrees to (0.707, 0.707).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, -1f, 0f)]
    [InlineData(-45f, 0.70710677f, 0.70710677f)]
    public void A_booster_replaces_speed_and_spin_with_75_along_its_turned_up_axis(float angle, float dx, float dy)
    {
        var rb = _s.Stick.rb!;
        // Speed and spin start non-zero to tell replacing from adding: at angle 0, adding would
        // give (9, 61) instead of (0, 75).
        rb.Velocity = new Vector3(9f, -14f, 0f);
        rb.AngularVelocity = new Vector3(0f, 0f, 3f);
        var booster = Trigger("B_Directional", new Vector3(0f, 10f, 0f), angle);
        _s.Idle();

        Assert.True(Vector3.Distance(new Vector3(dx, dy, 0f) * 75f, rb.Velocity) < 1e-3f, $"velocity {rb.Velocity}");
        Assert.Equal(0f, rb.AngularVelocity.Z);
        Assert.True(_s.Stick.boostTrailPS!.ActiveSelf);
        Assert.True(_s.Stick.b_boostAlready);
        _ = booster;
    }

    [Fact]
    public void A_second_booster_within_the_cool_down_does_nothing_and_a_later_one_restarts_the_trail_timer()
    {
        var rb = _s.Stick.rb!;
        // Both boosters lie far below the stick, so they act only through the direct calls.
        var up = Trigger("B_Directional", new Vector3(0f, -200f, 0f));
        var left = Trigger("B_Directional", new Vector3(0f, -220f, 0f), 90f);
        _s.SetClock(10.0);

        _s.Stick.OnTriggerEnter(up);
        _s.Idle(5); // 0.083 s
        // Forgets the first launch's pulses, so the zero count below speaks for the second trigger
        // alone.
        _services.Bridge.Clear();
        _s.Stick.OnTriggerEnter(left);
        // Still the upward launch; the left booster would have made it (-75, 0, 0).
        Assert.Equal(new Vector3(0f, 75f, 0f), rb.Velocity);
        _s.Idle(2);
        Assert.Equal(0, _services.Bridge.OneShots(HapticManager.BumpSoftMs));

        _s.Idle(30); // 0.62 s after the first launch
        _s.Stick.OnTriggerEnter(left);
        Assert.Equal(-75f, rb.Velocity.X, 3);
        _s.Idle(30); // the first trail timer would have run out here
        // Now 67 frames (1.12 s) after the first launch but 30 (0.5 s) after the second, so a
        // trail still on means the timer was restarted.
        Assert.True(_s.Stick.boostTrailPS!.ActiveSelf);
        Assert.True(_services.Bridge.OneShots(HapticManager.BumpSoftMs) > 0);
        _s.Idle(40);
        // Seventy frames, about 1.17 s, after the second launch the restarted timer has run out as
        // well.
        Assert.False(_s.Stick.boostTrailPS!.ActiveSelf);
    }

    /// <summary>
    /// Outside a boss level, crown and indicator keep their state. On one the indicator goes off,
    /// and if the opponent is not in yet, the player is marked first and the crown can no longer
    /// switch.
    /// </summary>
    [Theory]
    // boss level, opponent entered first -> player first, crown may switch, indicator shown
    [InlineData(false, false, false, true, true)]
    [InlineData(true, false, true, false, false)]
    [InlineData(true, true, false, true, false)]
    public void Entering_the_final_zone_drops_the_drag_and_the_end_bumpers_and_settles_the_boss_order(bool bossLevel, bool boss2nd,
        bool boss1st, bool canSwitch, bool indicatorShown)
    {
        var crown = _s.Engine.Create("Crown").AddComponent<Sproing.Stick.Crown>();
        crown.canSwitch = true;
        var indicator = _s.Engine.Create("Indicator");
        _s.Stick.crownScript = crown;
        _s.Stick.opponentIndicator = indicator;
        _s.Master.bossLevel = bossLevel;
        _s.Master.b_boss2nd = boss2nd;
        _s.Stick.ResetAngularDrag();

        _s.Stick.OnTriggerEnter(Trigger("Final_Zone_Enter", new Vector3(0f, -200f, 0f)));

        Assert.Equal(10f, _s.Stick.rb!.AngularDrag);
        Assert.False(_s.Stick.bump1Collider!.Enabled);
        Assert.False(_s.Stick.bump2Collider!.Enabled);
        // The centre bumper has to stay on; just the two end bumpers are switched off.
        Assert.True(_s.Own("BumpCenter").Enabled);
        Assert.Equal(boss1st, _s.Master.b_boss1st);
        Assert.Equal(canSwitch, crown.canSwitch);
        Assert.Equal(indicatorShown, indicator.ActiveSelf);
    }

    [Fact]
    public void An_explosive_obstacle_plays_a_train_of_medium_pulses()
    {
        _s.Stick.OnTriggerEnter(Trigger("Obs_ALotExplosif", new Vector3(0f, -200f, 0f)));
        _s.Idle(20);
        // Twenty frames are about 0.33 s; three to five pulses in that time show a repeating train
        // and not a single pulse.
        Assert.InRange(_services.Bridge.OneShots(HapticManager.BumpMediumMs), 3, 5);
    }
}
