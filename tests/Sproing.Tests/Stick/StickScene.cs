using System.Numerics;
using Sproing.Flow;
using Sproing.Level;
using Sproing.Stick;
using Sproing.Tests.Fakes;
using StickComponent = Sproing.Stick.Stick;

namespace Sproing.Tests.StickTests;

/// <summary>
/// A small live scene around the player stick: a game manager (the real class, switched off so its
/// start-up does not run, fields set by hand), a full-screen joystick, the stick from its factory
/// and whatever blocks a test adds. Frames are 1/60 s with a scripted pointer.
/// </summary>
internal sealed class StickScene
{
    public const float Dt = 1f / 60f;
    // 540 px wide screen at reference width 1080: the 300-unit joystick base has a 75 px radius.
    public const float JoystickRadiusPx = 75f;
    public static readonly Vector2 Centre = new(270, 800);

    public readonly Engine Engine = new(seed: 7);
    public readonly Master Master;
    public readonly StickComponent Stick;
    public readonly OnScreenJoystick Joystick;
    public readonly GameObject GestureHint;
    public readonly Material SplashMat = new("splash", ShaderKind.Decal);

    public StickScene(bool gravity = false, bool initialState = false)
    {
        Engine.Screen.Width = 540;
        Engine.Screen.Height = 1170;
        Master master = null!;
        StickComponent stick = null!;
        OnScreenJoystick joystick = null!;
        GameObject hint = null!;
        Engine.Build(() =>
        {
            var canvas = Engine.Create("Canvas").AddComponent<Canvas>();
            var area = Engine.Create("Joystick", canvas.Transform).AddComponent<RectTransform>();
            area.SetAnchors(Vector2.Zero, Vector2.One);
            area.SizeDelta = Vector2.Zero;
            var bg = Engine.Create("Base", area.Transform).AddComponent<RectTransform>();
            bg.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            bg.SizeDelta = new Vector2(300, 300);
            joystick = area.GameObject.AddComponent<OnScreenJoystick>();
            joystick.Background = bg;
            joystick.MoveThreshold = 1f;
            joystick.AxisOptions = AxisOptions.Horizontal;

            var mgo = Engine.Create("Master");
            master = mgo.AddComponent<Master>();
            master.Enabled = false;
            master.sdk = new RecordingMonetisationSdk();
            master.binTrans = Engine.Create("Level").Transform;
            master.b_InitialState = initialState;
            hint = Engine.Create("GestureHint");
            hint.SetActive(false);
            master.menuGestureFinal = hint;

            var mat = new Material("m");
            stick = StickFactory.Build(Engine, "Stick", mat, mat, mat, mat, PhysicsLayers.StickPlayer);
            stick.masterScript = master;
            stick.dJScript = joystick;
            stick.forceStandard = 20f;
            stick.forcePlafond = 12f;
            stick.forceFinal = 115f;
            stick.forceInitial = 15f;
            stick.swipeRotSpeed = 12f;
            stick.swipeRotSpeedFinal = 14f;
            stick.swipeRotTime = 0.5f;
            stick.swipeMinSpeed = 1.2f;
            stick.swipeNbFrameDelay = 5;
            stick.largeurZoneArete = 1f;
            stick.largeurZoneHalfSplash = 2f;
            stick.initialPlayerPos = new Vector3(0, 10, 0);
            stick.Transform.Position = stick.initialPlayerPos;
            stick.rb!.UseGravity = gravity;
            var (std, half, fin) = SplashFactory.BuildTemplates(Engine, SplashMat, SplashMat, SplashMat);
            stick.gO_splashStd = std;
            stick.gO_splashHalf = half;
            stick.gO_splashFinal = fin;
            master.stickScript = stick;
        });
        Master = master;
        Stick = stick;
        Joystick = joystick;
        GestureHint = hint;
        Idle();
    }

    public void Frame(bool down, Vector2 at, float dt = Dt) => Engine.RunFrame(dt, down, at);

    public void Idle(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame(false, Centre);
        }
    }

    public float AngleZ => Stick.Transform.EulerAngles.Z;

    public void SetAngle(float z) => Stick.Transform.EulerAngles = new Vector3(0, 0, z);

    /// <summary>A static block with a unit box mesh scaled to its size, tagged as given.</summary>
    public BoxCollider Block(string tag, Vector3 centre, Vector3 size)
    {
        BoxCollider box = null!;
        Engine.Build(() =>
        {
            var go = Engine.Create(tag + "Block", Master.binTrans);
            go.Tag = tag;
            go.Transform.Position = centre;
            go.Transform.LocalScale = size;
            go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box();
            box = go.AddComponent<BoxCollider>();
            box.Size = Vector3.One;
        });
        return box;
    }

    /// <summary>The stick's collider carrying this tag ("Bump1", "Bump2", "BumpCenter").</summary>
    public Collider Own(string tag)
    {
        var list = new List<Collider>();
        Stick.GameObject.GetComponentsInChildren(list);
        foreach (var c in list)
        {
            if (c.GameObject.CompareTag(tag))
            {
                return c;
            }
        }
        throw new InvalidOperationException("no stick collider tagged " + tag);
    }

    /// <summary>Runs the stick's contact handler as the physics would report this contact.</summary>
    public void Touch(Collider own, Collider other, Vector3 point, Vector3 normal)
    {
        var c = new Collision();
        c.Set(own, other, new Vector2(point.X, point.Y), new Vector2(normal.X, normal.Y), Vector2.Zero);
        Stick.OnCollisionEnter(c);
    }

    /// <summary>Puts the game clock at this time so contact times are exact.</summary>
    public void SetClock(double seconds)
    {
        Engine.Time.FrameTime = seconds;
        Engine.Time.PhysicsTime = seconds;
    }
}
