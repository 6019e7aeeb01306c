using System.Numerics;

namespace Sproing.Stick;

/// <summary>
/// The kick of one contact of a stick's colliders before the final zone, worked out from the contact
/// alone: which end kicks and along what, whether it struck a ceiling, how hard it pushes and whether a
/// floor grips first. The racers' contact handling and the pilot's contact world both call it, so the
/// rules and their numbers live here once.
/// </summary>
public static class StickKick
{
    /// <summary>A surface whose normal rises at least this much (a slope up to 60°) is a floor the stick stands on.</summary>
    public const float FloorNormalY = 0.5f;

    /// <summary>Push magnitude off a breakable block.</summary>
    public const float ForceBreakable = 6f;

    /// <summary>Which of the stick's colliders made the contact.</summary>
    public enum Part
    {
        /// <summary>Not one of the stick's kicking parts: the contact changes nothing of the push.</summary>
        Other,
        /// <summary>The middle collider: it cushions, it never kicks.</summary>
        Middle,
        /// <summary>End 0 ("Bump1", below when upright).</summary>
        End0,
        /// <summary>End 1 ("Bump2").</summary>
        End1,
    }

    /// <summary>The strengths a stick is tuned with (its standard kick, a ceiling's, and the one before a level's first touch).</summary>
    public readonly record struct Tuning(float Standard, float Ceiling, float Initial);

    /// <summary>What a contact is, as the kick needs it.</summary>
    public struct Contact
    {
        public Part Part;
        /// <summary>The struck end's guard still holds: it gives no push.</summary>
        public bool Guarded;
        /// <summary>The end markers, each at the far end of the stick from its bumper (end 0's sits by end 1's bumper).</summary>
        public Vector3 Marker0, Marker1;
        public Vector2 Point, Normal;
        public bool InitialState;
        public bool Breakable;
    }

    /// <summary>What a contact does.</summary>
    public struct Result
    {
        /// <summary>The push's direction, unit or zero; meaningless when <see cref="KeepsPush"/>.</summary>
        public Vector3 Direction;
        /// <summary>The contact leaves the stored push as it was (it was not one of the kicking parts).</summary>
        public bool KeepsPush;
        public float Force;
        /// <summary>An end bumper kicked.</summary>
        public bool Kicked;
        /// <summary>The contact lies above an end marker: a ceiling, pushed with the ceiling's strength.</summary>
        public bool Ceiling;
        /// <summary>A kick off a floor: the speed along the floor is taken back before the push.</summary>
        public bool Grips;
    }

    /// <summary>The kick of <paramref name="c"/> for a stick tuned <paramref name="t"/>.</summary>
    public static Result Of(in Contact c, in Tuning t)
    {
        var r = new Result { Force = t.Standard };
        switch (c.Part)
        {
            case Part.End0:
            case Part.End1:
                if (c.Guarded)
                {
                    r.Direction = Vector3.Zero;
                }
                else
                {
                    // The struck end's marker is the other end's; the kick runs from it towards this end's.
                    r.Direction = c.Part == Part.End0 ? Direction(c.Marker0, c.Marker1) : Direction(c.Marker1, c.Marker0);
                    r.Kicked = true;
                }
                break;
            case Part.Middle:
                r.Direction = Vector3.Zero;
                break;
            default:
                r.KeepsPush = true;
                break;
        }
        r.Ceiling = IsCeiling(c.Point.Y, c.Marker0, c.Marker1);
        if (r.Ceiling)
        {
            r.Force = t.Ceiling;
        }
        r.Force = Strength(r.Force, t, c.InitialState, c.Breakable);
        r.Grips = r.Kicked && !r.Ceiling && c.Normal.Y >= FloorNormalY;
        return r;
    }

    /// <summary>The kick runs along the stick from the struck end's marker <paramref name="tail"/> towards <paramref name="head"/>.</summary>
    public static Vector3 Direction(Vector3 head, Vector3 tail) => MathUtil.NormalizedOrZero(head - tail);

    /// <summary>A contact above either end marker is a ceiling.</summary>
    public static bool IsCeiling(float pointY, Vector3 marker0, Vector3 marker1) => pointY > marker0.Y || pointY > marker1.Y;

    /// <summary>Before a level's first touch every push has the initial strength; a breakable block's is weaker still.</summary>
    public static float Strength(float force, in Tuning t, bool initialState, bool breakable)
    {
        if (initialState)
        {
            force = t.Initial;
        }
        if (breakable)
        {
            force = ForceBreakable;
        }
        return force;
    }

    /// <summary>
    /// A bumper that kicks off a floor grips it: the speed the stick carried in along the floor is
    /// taken back before the push, so a held lean hops the same length again and again at any lean
    /// instead of gathering speed (friction alone holds it only up to 45°).
    /// </summary>
    public static Vector3 Grip(Vector3 velocity, Vector3 otherVelocity, Vector2 normal)
    {
        var tangent = new Vector3(normal.Y, -normal.X, 0f);
        var relative = velocity - otherVelocity;
        return velocity - tangent * Vector3.Dot(relative, tangent);
    }

    /// <summary>The stick's direction of kick when held at <paramref name="tilt"/> degrees: along it, from its lower end up.</summary>
    public static Vector2 Upward(float tilt)
    {
        float r = tilt * MathF.PI / 180f;
        var up = new Vector2(-MathF.Sin(r), MathF.Cos(r));
        return up.Y >= 0f ? up : -up;
    }
}
