using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sproing.Composition;
using Sproing.Game;
using Sproing.Level;
using Sproing.Pilot;
using Sproing.Services;

namespace Sproing.Bench;

/// <summary>
/// The game's hot paths on the real scene (the shipped first level): one frame of physics through our
/// bridge with the stick bouncing, one splash placed by the real placement and grown, a decal made
/// from its recycled pool against one copied afresh, and a frame of the autoplay pilot.
/// </summary>
[MemoryDiagnoser]
public class HotPathBenchmarks
{
    private string _dir = "";
    private Engine _engine = null!;
    private SceneBuilder _scene = null!;
    private Collision _hit = null!;
    private Collider _self = null!;
    private BoxCollider _block = null!;
    private GameObject _freshTemplate = null!;
    private AutoPilot _pilot = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "sproing-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(Path.Combine(_dir, PlayerDataFile.FileName), PlayerDataFile.Encode(new PlayerData(1, 1, 0, false)));
        _engine = new Engine(seed: 1);
        _engine.Services.FilesDir = _dir;
        _engine.Screen.Width = 540;
        _engine.Screen.Height = 1170;
        _scene = SceneBuilder.Build(_engine, new DesktopMonetisationSdk(_dir, "", noAds: true));
        for (int i = 0; i < 60; i++)
        {
            _engine.RunFrame(1f / 60f, false, default);
        }
        _self = _scene.Stick.GameObject.GetComponentInChildren<Collider>()!;
        var colliders = new List<Collider>();
        _engine.Collect(colliders);
        _block = (BoxCollider)colliders.First(c => c is BoxCollider && c.GameObject.CompareTag("Block_Border"));
        _hit = new Collision();
        // The same decal tree, without recycling: every copy is made afresh.
        var mats = new SceneMaterials();
        (_freshTemplate, _, _) = SplashFactory.BuildTemplates(new Engine(), mats.splash, mats.splashHalf, mats.splashFinal);
        _pilot = new AutoPilot(1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Services.PlayData?.Close();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>One frame of the resting, bouncing stick: a physics step through the bridge and the frame's updates.</summary>
    [Benchmark]
    public void GameFrame() => _engine.RunFrame(1f / 60f, false, default);

    /// <summary>A splash on the first block's top face, placed and thrown away again at the frame's end.</summary>
    [Benchmark]
    public void SplashPlacement()
    {
        var top = _block.Transform.TransformPoint(_block.Center + new Vector3((++_n % 9 - 4) * 0.5f, _block.Size.Y * 0.5f, 0));
        _hit.Set(_self, _block, new Vector2(top.X, top.Y), Vector2.UnitY, default);
        var bin = _scene.Master.binTrans!;
        int before = bin.ChildCount;
        Level.SplashPlacement.Place(_hit, _scene.Stick.largeurZoneArete, _scene.Stick.largeurZoneHalfSplash, _scene.Stick.gO_splashStd!,
            _scene.Stick.gO_splashHalf!, 0f, null, bin);
        for (int i = bin.ChildCount - 1; i >= before; i--)
        {
            _engine.Destroy(bin.GetChild(i).GameObject);
        }
        _engine.RunFrame(1f / 60f, false, default);
    }

    /// <summary>A decal from the scene's recycled pool, destroyed again at the frame's end.</summary>
    [Benchmark(Baseline = true)]
    public void InstantiateRecycled()
    {
        var go = _engine.Instantiate(_scene.Stick.gO_splashStd!, new Vector3(0, 5, 0), Quaternion.Identity, _scene.Master.binTrans);
        _engine.Destroy(go);
        _engine.RunFrame(1f / 60f, false, default);
    }

    /// <summary>The same decal copied afresh from a template that is not recycled.</summary>
    [Benchmark]
    public void InstantiateCopied()
    {
        var go = _engine.Instantiate(_freshTemplate, new Vector3(0, 5, 0), Quaternion.Identity, _scene.Master.binTrans);
        _engine.Destroy(go);
        _engine.RunFrame(1f / 60f, false, default);
    }

    /// <summary>A frame played by the autoplay pilot (its plans included, as they fall).</summary>
    [Benchmark]
    public void PilotFrame()
    {
        var (down, pos) = _pilot.Sample(_engine);
        _engine.RunFrame(1f / 60f, down, pos);
    }
}
