using System.Numerics;
using Sproing.Level;
using Sproing.Pilot;
using Sproing.Tests.StickTests;
using static Sproing.Pilot.FlightPredictor;
using StickComponent = Sproing.Stick.Stick;

namespace Sproing.Tests.Pilot;

/// <summary>
/// The predictor's landings and kicks against the game's own: the real stick in a live scene with one box,
/// and the predictor over the same box with its contact world, from the same start.
/// </summary>
public sealed partial class ContactWorldTests
{
    public static TheoryData<string, float, float, float, float, float> Landings => new()
    {
        // case, box angle, stick tilt, start x, vx, vy
        { "floor", 0f, 20f, 0f, 3f, -10f },
        { "floor, upright", 0f, 0f, 2f, -6f, -14f },
        { "slope", 18f, -15f, 0f, 2f, -8f },
    };

    /// <summary>A kick off a floor or a slope: the stick's place and speed a step after it, played in the contact world, are the game's.</summary>
    [Theory]
    [MemberData(nameof(Landings))]
    public void A_landing_played_in_the_contact_world_kicks_as_the_game_does(string name, float boxAngle, float tilt, float x, float vx, float vy)
    {
        var s = new StickScene(gravity: true);
        var box = s.Block("Block_Border", new Vector3(0, -2, 0), new Vector3(60, 4, 3));
        box.Transform.EulerAngles = new Vector3(0, 0, boxAngle);
        var start = new Vector2(x, 6f + x * MathF.Tan(boxAngle * MathF.PI / 180f));
        var (pos, vel, _) = PlayGame(s, start, new Vector2(vx, vy), tilt);

        var predictor = Predictor(s, box, out _);
        var f = predictor.Fly(start, new Vector2(vx, vy), tilt);
        Assert.True(f.End == End.Block, $"{name}: {f.End}");
        Assert.True(predictor.AfterLanding(f, tilt, out var p, out var v), name);
        Assert.True(Vector2.Distance(p, pos) < 0.05f, $"{name}: at {p}, the game at {pos}");
        Assert.True(Vector2.Distance(v, vel) < 0.05f, $"{name}: {v}, the game {vel}");

        // With no contact world to play it, the landing leads nowhere.
        predictor.Contacts = null;
        Assert.False(predictor.AfterLanding(f, tilt, out _, out _), name);
    }

    /// <summary>
    /// A ceiling stops the rising stick and kicks it down with the game's ceiling strength: played in the contact
    /// world, the flight lands where the game lands it; with no contact world to play it, it ends as a wall.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_ceiling_the_flight_lands_where_the_game_lands_it(bool play)
    {
        var s = new StickScene(gravity: true);
        var floor = s.Block("Block_Border", new Vector3(0, -2, 0), new Vector3(60, 4, 3));
        s.Block("Block_Border", new Vector3(0, 14, 0), new Vector3(60, 4, 3));
        var start = new Vector2(0f, 4f);
        var v0 = new Vector2(4f, 19f);
        var (_, _, gameAt) = PlayGame(s, start, v0, 10f, landings: 2);

        var predictor = Predictor(s, floor, out var world);
        world.AddBox(-30f, 12f, 30f, 16f, PilotWorld.SolidKind.Block);
        world.BuildIndex();
        predictor.Contacts!.BeginBoxes();
        predictor.Contacts.Box(floor, 0);
        predictor.Contacts.Box(new Vector2(-30f, 12f), new Vector2(30f, 16f), "Block_Border", 1);
        predictor.Contacts.EndBoxes();
        if (!play)
        {
            predictor.Contacts = null;
        }
        var f = predictor.Fly(start, v0, 10f);
        Assert.Equal(1, f.Ceilings);
        Assert.Equal(play ? End.Block : End.Wall, f.End);
        Assert.True(!play || MathF.Abs(f.Pos.X - gameAt.X) < 0.15f, $"lands at x {f.Pos.X}, the game at {gameAt.X}");
    }

    /// <summary>Through a booster the stick is launched as the game launches it, and lands where the game lands it.</summary>
    [Fact]
    public void Through_a_booster_the_flight_lands_where_the_game_lands_it()
    {
        var s = new StickScene(gravity: true);
        var floor = s.Block("Block_Border", new Vector3(100, -2, 0), new Vector3(260, 4, 3));
        GameObject booster = null!;
        s.Engine.Build(() => booster = LevelObjectFactory.Booster(s.Engine, s.Master.binTrans, new Vector3(6, 5, 0), 20f, LevelObjects.LevelObjectScene.Mats));
        var start = new Vector2(0f, 5f);
        var v0 = new Vector2(10f, 3f);
        var (_, _, gameAt) = PlayGame(s, start, v0, 0f);

        var predictor = Predictor(s, floor, out var world);
        var pad = booster.GetComponent<BoxCollider>()!;
        var scale = booster.Transform.LossyScale;
        float r = 0.5f * MathF.Min(MathF.Abs(pad.Size.X * scale.X), MathF.Abs(pad.Size.Y * scale.Y));
        var launch = StickComponent.BoostVelocity(booster.Transform.EulerAngles.Z);
        world.AddBooster(new Vector2(6f, 5f), r, new Vector2(launch.X, launch.Y));
        world.BuildIndex();
        var f = predictor.Fly(start, v0, 0f);
        Assert.Equal(End.Block, f.End);
        Assert.True(MathF.Abs(f.Pos.X - gameAt.X) < 0.5f, $"lands at x {f.Pos.X}, the game at {gameAt.X}");
    }

    /// <summary>Flying into a block's side is a wall for the predictor, and in the game the first contact faces sideways.</summary>
    [Fact]
    public void A_flight_into_a_side_is_a_wall_as_the_game_meets_it()
    {
        var s = new StickScene(gravity: true);
        var wall = s.Block("Block_Border", new Vector3(8, 4, 0), new Vector3(4, 20, 3));
        var start = new Vector2(0f, 4f);
        var v0 = new Vector2(14f, 2f);
        var normal = FirstContactNormal(s, start, v0, 0f);
        Assert.True(MathF.Abs(normal.Y) < 0.2f && normal.X < -0.9f, $"the game's contact faces {normal}");

        var predictor = Predictor(s, wall, out _);
        Assert.Equal(End.Wall, predictor.Fly(start, v0, 0f).End);
    }

    /// <summary>The predictor over the scene's one box, with a contact world holding it and the stick's tuning.</summary>
    private static FlightPredictor Predictor(StickScene s, BoxCollider box, out PilotWorld world)
    {
        world = new PilotWorld();
        world.AddCollider(box);
        world.BuildIndex();
        var contacts = new PilotContactWorld { Tuning = s.Stick.KickTuning, Gravity = new Vector2(0f, -20f) };
        contacts.BeginBoxes();
        contacts.Box(box, 0);
        contacts.EndBoxes();
        return new FlightPredictor(world) { Contacts = contacts, Tuning = s.Stick.KickTuning, Gravity = new Vector2(0f, -20f) };
    }

    /// <summary>
    /// The game's stick from <paramref name="start"/> held at <paramref name="tilt"/> until its
    /// <paramref name="landings"/>th kick: its place and speed a step after that kick, and where it was at it.
    /// </summary>
    private static (Vector2 Pos, Vector2 Vel, Vector2 At) PlayGame(StickScene s, Vector2 start, Vector2 v, float tilt, int landings = 1)
    {
        var stick = s.Stick;
        stick.lastBump1 = stick.lastBump2 = -10;
        s.SetAngle(tilt);
        stick.Transform.Position = new Vector3(start, 0f);
        stick.rb!.Velocity = new Vector3(v, 0f);
        int kicks = stick.RunKicks;
        for (int i = 0; i < 240; i++)
        {
            s.SetAngle(tilt);
            s.Idle();
            if (stick.RunKicks - kicks >= landings)
            {
                var at = stick.Transform.Position;
                s.SetAngle(tilt);
                s.Idle();
                var p = stick.Transform.Position;
                var u = stick.rb.Velocity;
                return (new Vector2(p.X, p.Y), new Vector2(u.X, u.Y), new Vector2(at.X, at.Y));
            }
        }
        throw new InvalidOperationException("the game's stick never kicked");
    }

    /// <summary>Keeps the normal of the first contact the stick hears.</summary>
    private sealed partial class FirstContact : Component
    {
        public Vector3? Normal;

        protected internal override void OnCollisionEnter(Collision collision) => Normal ??= collision.Normal;
    }

    /// <summary>The normal of the first contact the game's stick makes from <paramref name="start"/>.</summary>
    private static Vector2 FirstContactNormal(StickScene s, Vector2 start, Vector2 v, float tilt)
    {
        var stick = s.Stick;
        FirstContact log = null!;
        s.Engine.Build(() => log = stick.GameObject.AddComponent<FirstContact>());
        stick.lastBump1 = stick.lastBump2 = -10;
        s.SetAngle(tilt);
        stick.Transform.Position = new Vector3(start, 0f);
        stick.rb!.Velocity = new Vector3(v, 0f);
        for (int i = 0; i < 120 && log.Normal == null; i++)
        {
            s.Idle();
        }
        var n = log.Normal ?? throw new InvalidOperationException("the game's stick met nothing");
        return new Vector2(n.X, n.Y);
    }
}
