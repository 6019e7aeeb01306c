using System.Numerics;
using Sproing.Flow;
using Sproing.Opponent;
using Sproing.Services;
using Sproing.Tests.Game;

namespace Sproing.Tests.Opponent;

/// <summary>Hands out one recording for every path and notes each path asked for.</summary>
internal sealed class FakeRaces : IRaceDataSource
{
    public readonly List<string> Paths = new();
    public RaceDataSO? Race;

    public RaceDataSO? Load(string path, Resources reads)
    {
        Paths.Add(path);
        return Race;
    }
}

/// <summary>The real scene in the boss cohort at a given level, its opponent fed by <see cref="FakeRaces"/>.</summary>
internal sealed class BossScene : IDisposable
{
    public readonly GameScene Game;
    public readonly FakeRaces Races = new();

    public BossScene(int level = 5, RaceDataSO? race = null, int balance = 100)
    {
        Game = new GameScene("Boss", save: new PlayerData(level, level, balance, true));
        Races.Race = race;
        Game.Scene.Opponent.raceSource = Races;
        Game.Frames();
        Game.Services.Bridge.Clear();
    }

    public Master Master => Game.Master;
    public StickOpponent Opponent => Game.Scene.Opponent;
    public Sproing.Stick.Stick Stick => Game.Scene.Stick;
    public Engine Engine => Game.Engine;

    public void Frames(int n = 1) => Game.Frames(n);

    /// <summary>Ends the wait for the first touch, as the joystick's first press does.</summary>
    public void FirstTouch() => Master.EndInitialState();

    /// <summary>A static block with this tag under the level container.</summary>
    public Collider Block(string tag, Vector3 at, Vector3? size = null)
    {
        Collider c = null!;
        Engine.Build(() =>
        {
            var go = Engine.Create(tag, Master.binTrans);
            go.Tag = tag;
            go.Transform.Position = at;
            go.Transform.LocalScale = size ?? Vector3.One;
            go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box();
            c = go.AddComponent<BoxCollider>();
        });
        return c;
    }

    /// <summary>Runs the opponent's contact handler as the physics would report a contact of its collider tagged <paramref name="ownTag"/>.</summary>
    public void Touch(string ownTag, Collider other, Vector3 point)
    {
        var list = new List<Collider>();
        Opponent.GameObject.GetComponentsInChildren(list);
        var own = list.First(c => c.GameObject.CompareTag(ownTag));
        var contact = new Collision();
        contact.Set(own, other, new Vector2(point.X, point.Y), Vector2.UnitY, Vector2.Zero);
        Opponent.OnCollisionEnter(contact);
    }

    public int Pulses(long ms) => Game.Services.Bridge.OneShots(ms);

    public void Dispose() => Game.Dispose();
}
