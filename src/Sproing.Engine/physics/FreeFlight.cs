using System.Numerics;

namespace Sproing.Physics;

/// <summary>
/// The physics step of a body that nothing touches, as the world takes it: the step's acceleration
/// (gravity, plus what forces add per unit of mass) goes into the velocity first, then the new velocity
/// moves the body (the solver's semi-implicit order). Tools that fly a body ahead of the world (the
/// pilot's predictions) step with this, not a rule of their own; a test holds it to the world's step.
/// </summary>
public static class FreeFlight
{
    /// <summary>One step of <paramref name="dt"/> seconds.</summary>
    public static void Step(ref Vector2 position, ref Vector2 velocity, Vector2 acceleration, float dt)
    {
        velocity += acceleration * dt;
        position += velocity * dt;
    }

    /// <summary>Where <paramref name="steps"/> steps at a constant acceleration put the body (the sum of <see cref="Step"/> in closed form).</summary>
    public static Vector2 PositionAfter(Vector2 position, Vector2 velocity, Vector2 acceleration, float dt, long steps) =>
        position + velocity * (steps * dt) + acceleration * (dt * dt * (steps * (steps + 1) * 0.5f));

    /// <summary>Its velocity after <paramref name="steps"/> steps at a constant acceleration.</summary>
    public static Vector2 VelocityAfter(Vector2 velocity, Vector2 acceleration, float dt, long steps) =>
        velocity + acceleration * (steps * dt);
}
