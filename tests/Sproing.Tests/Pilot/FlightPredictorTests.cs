using System.Numerics;
using Sproing.Level;
using Sproing.Pilot;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Game;
using static Sproing.Pilot.FlightPredictor;
using Kind = Sproing.Pilot.PilotWorld.SolidKind;

namespace Sproing.Tests.Pilot;

public sealed class FlightPredictorTests
{
    /// <summary>The index hands out exactly the boxes a scan of all of them finds, in the order they were added.</summary>
    [Fact]
    public void The_index_finds_what_a_scan_of_every_box_finds()
    {
        var rng = new Random(7);
        var world = new PilotWorld();
        var boxes = new List<(float x0, float y0, float x1, float y1)>();
        for (int i = 0; i < 120; i++)
        {
            float x = rng.NextSingle() * 600f - 50f, y = rng.NextSingle() * 80f - 40f;
            // Mostly blocks, now and then one as long as the zone's ground or sand.
            float w = i % 17 == 0 ? 300f : 1f + rng.NextSingle() * 30f, h = 1f + rng.NextSingle() * 10f;
            boxes.Add((x, y, x + w, y + h));
            world.AddBox(x, y, x + w, y + h, i % 11 == 0 ? Kind.Breakable : Kind.Block);
        }
        world.BuildIndex();
        Span<int> found = stackalloc int[256];
        for (int q = 0; q < 500; q++)
        {
            float x = rng.NextSingle() * 700f - 100f, y = rng.NextSingle() * 100f - 50f;
            float w = rng.NextSingle() * (q % 5 == 0 ? 40f : 3f), h = rng.NextSingle() * 6f;
            var expected = Enumerable.Range(0, boxes.Count)
                .Where(i => i % 11 != 0 && boxes[i].x1 >= x && boxes[i].x0 <= x + w && boxes[i].y1 >= y && boxes[i].y0 <= y + h)
                .ToArray();
            int n = world.Near(x, x + w, y, y + h, found);
            Assert.Equal(expected, found[..n].ToArray());
        }
    }

    /// <summary>
    /// The planner skips next hops by the reach bound, so it must hold for every flight: among random blocks,
    /// roofs and tilted boxes, no flight from a start within the slack it is given lands further sideways than
    /// it says, nor on something it rules out. The level boxes' roofs are played in a contact world.
    /// </summary>
    [Fact]
    public void No_flight_lands_beyond_its_reach()
    {
        var rng = new Random(11);
        int landed = 0, roofed = 0;
        for (int w = 0; w < 40; w++)
        {
            var world = new PilotWorld();
            var roofs = new PilotContactWorld { Gravity = new Vector2(0f, -20f), Tuning = Kicks };
            roofs.BeginBoxes();
            for (int i = 0; i < 30; i++)
            {
                float x = rng.NextSingle() * 200f - 100f, y = rng.NextSingle() * 30f - 15f;
                float bw = 1f + rng.NextSingle() * 12f, bh = 0.5f + rng.NextSingle() * 4f;
                if (i % 5 == 0)
                {
                    // A tilted box: its top slopes.
                    var c = new Vector2(x, y);
                    var a = new Vector2(MathF.Cos(0.4f), MathF.Sin(0.4f)) * bw * 0.5f;
                    var b = new Vector2(-a.Y, a.X) * (bh / bw);
                    world.Add(c - a - b, c + a - b, c + a + b, c - a + b, Kind.Block);
                }
                else
                {
                    var kind = i == 29 && w % 3 == 0 ? Kind.ZoneGround : Kind.Block;
                    world.AddBox(x, y, x + bw, y + bh, kind);
                    if (kind == Kind.Block)
                    {
                        roofs.Box(new Vector2(x, y), new Vector2(x + bw, y + bh), "Block_Border", world.Count - 1);
                    }
                }
            }
            world.BuildIndex();
            roofs.EndBoxes();
            var fp = new FlightPredictor(world) { Contacts = roofs, Tuning = Kicks };
            for (int q = 0; q < 40; q++)
            {
                var c = new Vector2(rng.NextSingle() * 160f - 80f, rng.NextSingle() * 30f - 10f);
                var v = new Vector2(rng.NextSingle() * 40f - 20f, rng.NextSingle() * 40f - 15f);
                float slack = rng.NextSingle() * 3f;
                Assert.True(fp.TryReach(c, v, slack, 65f, out var reach));
                for (float tilt = -65f; tilt <= 65f; tilt += 5f)
                {
                    float a = rng.NextSingle() * MathF.Tau;
                    var f = fp.Fly(c, v + new Vector2(MathF.Cos(a), MathF.Sin(a)) * slack * rng.NextSingle(), tilt);
                    if (f.End is End.Block or End.Zone)
                    {
                        Assert.True(reach.Land);
                        landed++;
                        roofed += f.Ceilings;
                        float dx = MathF.Abs(f.Pos.X - c.X);
                        Assert.True(dx <= (f.Ceilings > 0 ? reach.DxCeiling : reach.Dx), $"world {w} start {c} {v} tilt {tilt}: {dx} beyond {reach.Dx}");
                        Assert.True(f.Ceilings == 0 || reach.Ceiling);
                        Assert.True(f.End != End.Zone || reach.Zone);
                    }
                }
            }
        }
        // The worlds do test the bound: many landings, some after a roof.
        Assert.True(landed > 1000 && roofed > 20, $"{landed} landings, {roofed} after a roof");
    }

    /// <summary>A floor from x −50 to 50 with its top at 0; what each case adds, and where the stick is thrown from.</summary>
    public static TheoryData<string, End> Cases => new()
    {
        { "floor", End.Block },
        { "wall", End.Wall },
        { "gap", End.Fall },
        { "zone", End.Zone },
        { "spinner", End.Dead },
        // No contact world plays the roof: no way on is counted on.
        { "roof", End.Wall },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_flight_ends_on_what_it_meets_first(string layout, End end)
    {
        var world = new PilotWorld();
        world.AddBox(-50f, -6f, layout == "gap" ? 2f : 50f, 0f, Kind.Block);
        switch (layout)
        {
            case "wall":
                world.AddBox(6f, 0f, 8f, 30f, Kind.Block);
                break;
            case "zone":
                world.AddBox(10f, -6f, 200f, 0.5f, Kind.ZoneGround);
                break;
            case "spinner":
                world.AddBox(5f, 0f, 20f, 3f, Kind.Spinner);
                break;
            case "roof":
                world.AddBox(-20f, 6f, 40f, 8f, Kind.Block);
                break;
        }
        world.BuildIndex();
        var predictor = new FlightPredictor(world);
        // From standing on the floor, a kick up and forward.
        var f = predictor.Fly(new Vector2(0f, 1.76f), new Vector2(8f, 16f), 0f);

        Assert.Equal(end, f.End);
        if (end == End.Block)
        {
            Assert.Equal(0, f.Ceilings);
            Assert.Equal(0f, f.Pos.Y - StickFactoryFoot, 0.05f);
            if (layout == "floor")
            {
                // The physics' own steps: v += g dt, x += v dt, until the foot is back on the floor.
                Assert.Equal(8f * 1.6f, f.Pos.X, 0.3f);
            }
        }
    }

    /// <summary>A stick's kick strengths: standard, ceiling, before the first touch.</summary>
    private static readonly Sproing.Stick.StickKick.Tuning Kicks = new(23f, 14f, 14f);

    private const float StickFactoryFoot = Sproing.Stick.StickFactory.HalfLength;

    /// <summary>
    /// One hop of the real stick in the real scene at a held lean: where and when the predictor says the
    /// next landing comes, against where the physics lands it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-20f)]
    [InlineData(-35f)]
    [InlineData(15f)]
    public void A_predicted_hop_lands_where_the_physics_lands_it(float lean)
    {
        using var g = new GameScene(save: new PlayerData(2, 2, 0, false), width: 540, height: 1170);
        var file = LevelFile.Parse("""
            { "name": "flat", "blocks": [ { "x": 60, "y": -3, "w": 220, "h": 6 } ], "levelData": { "finalPos": [240, 0, 0] } }
            """, out _)!;
        g.Master.ar_levels_Classic[2] = LevelFactory.Build(g.Engine, file, file.Name, g.Scene.Looks);
        var stick = g.Scene.Stick;
        var body = stick.rb!;

        // The pilot starts the level; then the finger is lifted and the lean is held by hand.
        var pilot = new AutoPilot();
        int frame = 0;
        for (; frame < 600 && (frame < 2 || g.Master.b_InitialState); frame++)
        {
            var (down, pos) = pilot.Sample(g.Engine);
            g.Engine.RunFrame(1f / 60f, down, pos);
        }
        Assert.False(g.Master.b_InitialState);

        var world = new PilotWorld();
        void Add(Transform t)
        {
            if (t.GameObject.GetComponent<BoxCollider>() is { IsTrigger: false, IsActiveAndEnabled: true } box)
            {
                world.AddCollider(box);
            }
            for (int i = 0; i < t.ChildCount; i++)
            {
                Add(t.GetChild(i));
            }
        }
        Add(g.LevelInstance.Transform);
        world.BuildIndex();
        var predictor = new FlightPredictor(world) { Gravity = new Vector2(g.Engine.Physics.Gravity.X, g.Engine.Physics.Gravity.Y) };

        // Wait for a kick at this lean, predict from just after it, and fly on to the next one.
        Flight? predicted = null;
        int kickFrame = 0;
        var last = body.Velocity;
        for (int f = 0; f < 600; f++, frame++)
        {
            stick.Transform.EulerAngles = new Vector3(0f, 0f, lean);
            g.Engine.RunFrame(1f / 60f, false, Vector2.Zero);
            var v = body.Velocity;
            bool kicked = v.Y - last.Y > 4f && v.Y > 3f;
            last = v;
            if (!kicked)
            {
                continue;
            }
            var p = stick.Transform.Position;
            if (predicted is { } hop)
            {
                // The predictor gives the start of the step the landing falls in; the kick shows at its end.
                Assert.Equal(hop.Pos.X, p.X, 0.25f);
                Assert.Equal(hop.Time + 1f / 60f, (frame - kickFrame) / 60f, 0.01f);
                return;
            }
            if (f > 30)
            {
                predicted = predictor.Fly(new Vector2(p.X, p.Y), new Vector2(v.X, v.Y), lean);
                Assert.True(End.Block == predicted.Value.End, $"{predicted.Value.End} from {p} v {v}, {world.Count} boxes, lowest {world.LowestFloor}, first {world[0].MinX}..{world[0].MaxX} {world[0].MinY}..{world[0].MaxY}");
                kickFrame = frame;
            }
        }
        Assert.Fail($"no second kick at lean {lean}");
    }
}
