using System.Numerics;
using Sproing.Stick;
using static Sproing.Game.SceneNames;

namespace Sproing.Pilot;

/// <summary>
/// A physics world of the pilot's own in which a landing is played by the game's own step: the level's
/// solid boxes copied where the game has them, and a stick built by the racers' factory whose contacts
/// kick through <see cref="StickKick"/>, as the racers' contact handling does. The predictor flies free
/// flight on its own and hands a landing over here a few steps before it, so the contact (which end,
/// which box, where, the normal) and the kick after it are the physics' and the game's, not a model of
/// them. Nothing here allocates once the level's boxes are in.
/// </summary>
public sealed partial class PilotContactWorld
{
    /// <summary>What a landing played here did.</summary>
    public struct Landing
    {
        /// <summary>Some collider of the stick began touching a box.</summary>
        public bool Touched;
        public StickKick.Part Part;
        /// <summary>The <see cref="PilotWorld"/> index of the box touched.</summary>
        public int Solid;
        public Vector2 Point, Normal;
        public bool Kicked, Ceiling;
        /// <summary>The stick's centre and speed a step after the contact began (the kick given, the contact let go).</summary>
        public Vector2 Pos, Vel;
        /// <summary>Steps from the start given to <see cref="Play"/> to <see cref="Pos"/>.</summary>
        public int Steps;
    }

    private readonly Engine _engine = new(seed: 0);
    private readonly StickFactory.Frame _stick;
    private bool _heard;
    private Landing _landing;
    private readonly List<Mirror> _mirrors = new(128);
    private int _mirrorCount;

    public PilotContactWorld()
    {
        _stick = StickFactory.BuildFrame(_engine, "PilotStick", PhysicsLayers.StickPlayer);
        _engine.Build(() => _stick.Root.AddComponent<Probe>().Heard = Heard);
        _engine.Physics.SyncNow();
    }

    /// <summary>The strengths the game's stick kicks with now (set from the stick before a play), and whether its level still waits for the first touch.</summary>
    public StickKick.Tuning Tuning { get; set; }
    public bool InitialState { get; set; }

    public Vector2 Gravity
    {
        get => new(_engine.Physics.Gravity.X, _engine.Physics.Gravity.Y);
        set => _engine.Physics.Gravity = new Vector3(value, 0f);
    }

    /// <summary>Bytes the physics library allocated inside this world's steps, cumulative.</summary>
    public long LibraryAllocatedBytes => _engine.Physics.StepAllocatedBytes;

    /// <summary>Boxes in the world now (the level's, as last given).</summary>
    public int BoxCount => _mirrorCount;

    /// <summary>Starts a new copy of the level's boxes: <see cref="Box"/> each one, then <see cref="EndBoxes"/>.</summary>
    public void BeginBoxes() => _mirrorCount = 0;

    /// <summary>The next box: one of the game's colliders as it stands now, known to the predictor as box <paramref name="solid"/>.</summary>
    public void Box(BoxCollider game, int solid) => Next().Copy(game, solid);

    /// <summary>A box given by its corners alone (a test's level), tagged as the game tags its kind.</summary>
    public void Box(Vector2 min, Vector2 max, string tag, int solid, float friction = Collider.DefaultFriction)
        => Next().Set((min + max) * 0.5f, 0f, max - min, tag, friction, solid);

    /// <summary>The next mirror box, made when the level has more boxes than any before.</summary>
    private Mirror Next()
    {
        if (_mirrorCount == _mirrors.Count)
        {
            // A build scope, not a lambda: its closure would be made on every call.
            using var build = _engine.BuildScope();
            _mirrors.Add(Mirror.Make(_engine));
        }
        return _mirrors[_mirrorCount++];
    }

    /// <summary>Boxes not given since <see cref="BeginBoxes"/> leave the world.</summary>
    public void EndBoxes()
    {
        for (int i = _mirrorCount; i < _mirrors.Count; i++)
        {
            _mirrors[i].Off();
        }
    }

    /// <summary>
    /// Plays the stick from centre <paramref name="c"/> at <paramref name="v"/>, held at <paramref name="tilt"/>,
    /// step by step for at most <paramref name="maxSteps"/> steps until one of its colliders begins touching a
    /// box; then one step more, as the game's next step would. False when nothing was touched.
    /// </summary>
    public bool Play(Vector2 c, Vector2 v, float tilt, int maxSteps, out Landing landing)
    {
        var root = _stick.Root.Transform;
        root.Position = new Vector3(c, 0f);
        root.EulerAngles = new Vector3(0f, 0f, tilt);
        _stick.Body.Velocity = new Vector3(v, 0f);
        _stick.Body.AngularVelocity = Vector3.Zero;
        _landing = default;
        _heard = false;
        int steps = 0;
        while (steps < maxSteps && !_heard)
        {
            _engine.Physics.Step(FlightPredictor.SimStep);
            steps++;
        }
        if (_heard)
        {
            _engine.Physics.Step(FlightPredictor.SimStep);
            steps++;
        }
        // Left where it ended: the next play moves it, and a contact it begins there is a new one. (One that
        // starts already touching a box it touched here begins nothing: that play hears no contact.)
        landing = _landing;
        var p = root.Position;
        var vel = _stick.Body.Velocity;
        landing.Pos = new Vector2(p.X, p.Y);
        landing.Vel = new Vector2(vel.X, vel.Y);
        landing.Steps = steps;
        return landing.Touched;
    }

    /// <summary>The first contact of a play, kicked as the racers kick it.</summary>
    private void Heard(Collision collision)
    {
        if (_heard)
        {
            return;
        }
        var own = collision.ThisCollider;
        var part = own == _stick.Bump1 ? StickKick.Part.End0 : own == _stick.Bump2 ? StickKick.Part.End1
            : own == _stick.Middle ? StickKick.Part.Middle : StickKick.Part.Other;
        var other = collision.OtherCollider.GameObject;
        var contact = new StickKick.Contact
        {
            Part = part,
            Marker0 = _stick.Bump1End.Position,
            Marker1 = _stick.Bump2End.Position,
            Point = new Vector2(collision.Point.X, collision.Point.Y),
            Normal = new Vector2(collision.Normal.X, collision.Normal.Y),
            InitialState = InitialState,
            Breakable = other.CompareTag(Tags.BlockBreakable),
        };
        var kick = StickKick.Of(contact, Tuning);
        var rb = _stick.Body;
        if (kick.Grips)
        {
            rb.Velocity = StickKick.Grip(rb.Velocity, Vector3.Zero, contact.Normal);
        }
        if (!kick.KeepsPush)
        {
            rb.AddVelocityChange(kick.Direction * kick.Force);
        }
        _heard = true;
        _landing = new Landing
        {
            Touched = true,
            Part = part,
            Solid = other.GetComponent<Mirror>() is { } m ? m.Solid : -1,
            Point = contact.Point,
            Normal = contact.Normal,
            Kicked = kick.Kicked,
            Ceiling = kick.Ceiling,
        };
    }

    /// <summary>Hears the pilot stick's contacts.</summary>
    private sealed partial class Probe : Component
    {
        public Action<Collision>? Heard;

        protected internal override void OnCollisionEnter(Collision collision) => Heard?.Invoke(collision);
    }

    /// <summary>One of the game's boxes, copied.</summary>
    private sealed partial class Mirror : Component
    {
        public int Solid;
        private BoxCollider? _box;
        private Vector2 _centre = new(float.NaN), _size;
        private float _angle;

        public static Mirror Make(Engine engine)
        {
            var go = engine.Create("PilotBox");
            var mirror = go.AddComponent<Mirror>();
            mirror._box = go.AddComponent<BoxCollider>();
            mirror._box.Size = Vector3.One;
            return mirror;
        }

        public void Copy(BoxCollider game, int solid)
        {
            var t = game.Transform;
            var size = game.Size * t.LossyScale;
            var centre = Vector3.Transform(game.Center, t.LocalToWorld);
            Set(new Vector2(centre.X, centre.Y), t.EulerAngles.Z, new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)), game.GameObject.Tag,
                game.Friction, solid);
            if (GameObject.Layer != game.GameObject.Layer)
            {
                GameObject.Layer = game.GameObject.Layer;
            }
        }

        public void Set(Vector2 centre, float angle, Vector2 size, string tag, float friction, int solid)
        {
            Solid = solid;
            // Written only when changed: a box moved or turned is bound to the physics again.
            if (centre != _centre || angle != _angle || size != _size)
            {
                _centre = centre;
                _angle = angle;
                _size = size;
                var t = Transform;
                t.Position = new Vector3(centre, 0f);
                t.EulerAngles = new Vector3(0f, 0f, angle);
                t.LocalScale = new Vector3(size, 1f);
            }
            GameObject.Tag = tag;
            if (_box!.Friction != friction)
            {
                _box.Friction = friction;
            }
            if (!GameObject.ActiveSelf)
            {
                GameObject.SetActive(true);
            }
        }

        public void Off()
        {
            if (GameObject.ActiveSelf)
            {
                GameObject.SetActive(false);
            }
        }
    }
}
