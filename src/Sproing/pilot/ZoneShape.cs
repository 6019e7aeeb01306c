using System.Numerics;
using Sproing.Composition;
using Sproing.Game;
using Sproing.Services;
using static Sproing.Game.SceneNames;

namespace Sproing.Pilot;

/// <summary>
/// The final zones' extent around their origin, measured on the zones the scene builds: where the ground
/// begins and how deep it is, where each zone's ground and its end wall end, and the height of that
/// wall (the air a block must keep clear of). Measured rather than copied, so the checks and pictures
/// follow whatever the scene builds.
/// </summary>
public readonly record struct ZoneShape(float GroundStart, float GroundHeight, float OrdinaryGroundEnd, float OrdinaryLength,
    float ShortGroundEnd, float ShortLength, float BossGroundEnd, float BossLength, float Clearance)
{
    /// <summary>The zones of a built scene.</summary>
    public static ZoneShape Measure(SceneBuilder scene)
    {
        var ordinary = Bounds(scene.FinalOrdinary, groundOnly: false);
        var ordinaryGround = Bounds(scene.FinalOrdinary, groundOnly: true);
        var shortGround = Bounds(scene.FinalLevel1, groundOnly: true);
        var boss = Bounds(scene.FinalBoss, groundOnly: false);
        var bossGround = Bounds(scene.FinalBoss, groundOnly: true);
        return new ZoneShape(ordinaryGround.Min.X, -ordinaryGround.Min.Y, ordinaryGround.Max.X, ordinary.Max.X,
            shortGround.Max.X, Bounds(scene.FinalLevel1, groundOnly: false).Max.X, bossGround.Max.X, boss.Max.X, ordinary.Max.Y);
    }

    /// <summary>Builds the scene headless, on a scratch save of its own, and measures its zones.</summary>
    public static ZoneShape FromScene()
    {
        var dir = Directory.CreateTempSubdirectory("sproing-zones-");
        var engine = new Engine(seed: 1);
        engine.Services.FilesDir = dir.FullName;
        try
        {
            return Measure(SceneBuilder.Build(engine, new DesktopMonetisationSdk(dir.FullName, "", noAds: true)));
        }
        finally
        {
            engine.Services.PlayData?.Close();
            try
            {
                dir.Delete(true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The solid boxes of a zone (or only its ground), from the zone's origin.</summary>
    private static (Vector2 Min, Vector2 Max) Bounds(Transform zone, bool groundOnly)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        var origin = zone.Position;
        void Walk(Transform t)
        {
            if (t.GameObject.GetComponent<BoxCollider>() is { IsTrigger: false } box && (!groundOnly || t.GameObject.CompareTag(Tags.FinalFirstBlock)))
            {
                var m = t.LocalToWorld;
                for (int i = 0; i < 4; i++)
                {
                    var corner = box.Center + new Vector3((i & 1) == 0 ? -0.5f : 0.5f, i < 2 ? -0.5f : 0.5f, 0f) * box.Size;
                    var w = Vector3.Transform(corner, m) - origin;
                    min = Vector2.Min(min, new Vector2(w.X, w.Y));
                    max = Vector2.Max(max, new Vector2(w.X, w.Y));
                }
            }
            for (int i = 0; i < t.ChildCount; i++)
            {
                Walk(t.GetChild(i));
            }
        }
        Walk(zone);
        return (min, max);
    }
}
