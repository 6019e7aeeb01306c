using System.Numerics;

namespace Sproing.Raylib;

public sealed partial class SceneRenderer
{
    /// <summary>
    /// Whether bodies are drawn between their last two physics steps, by how far the frame's clock has
    /// gone past the last step: motion stays smooth when frames come faster than the 60 Hz steps, or
    /// unevenly. Off for runs whose every frame is one step (scripted and piloted windows), which then
    /// show exactly the simulated poses.
    /// </summary>
    public bool InterpolatesPoses { get; set; } = true;

    private bool _interpolating;
    private float _alpha;

    private void BeginInterpolation(Engine engine)
    {
        float step = engine.Time.PhysicsStep;
        _alpha = step > 0f ? Math.Clamp((float)((engine.Time.FrameTime - engine.Time.PhysicsTime) / step), 0f, 1f) : 1f;
        _interpolating = InterpolatesPoses && _alpha < 1f;
    }

    /// <summary>The transform's world matrix as drawn this frame: moved with its body (or the body it is drawn with).</summary>
    private Matrix4x4 DrawnWorld(Transform t)
    {
        var world = t.LocalToWorld;
        if (!_interpolating)
        {
            return world;
        }
        for (var p = t; p != null; p = p.Parent)
        {
            if (p.Body != null)
            {
                return world * Delta(p);
            }
            if (p.DrawnWith?.Body != null)
            {
                return world * Matrix4x4.CreateTranslation(Delta(p.DrawnWith).Translation);
            }
        }
        return world;
    }

    /// <summary>The transform's world position as drawn this frame.</summary>
    private Vector3 DrawnPosition(Transform t) => _interpolating ? DrawnWorld(t).Translation : t.Position;

    // The correction from a body's pose now to its pose between the last two steps, worked out once a frame.
    private Matrix4x4 Delta(Transform bodyTransform)
    {
        if (bodyTransform.DrawDeltaFrame == _frame)
        {
            return bodyTransform.DrawDelta;
        }
        var delta = Matrix4x4.Identity;
        var rb = bodyTransform.Body!;
        if (rb.DrawNoted)
        {
            var pos = bodyTransform.Position;
            var rot = bodyTransform.Rotation;
            // A place or turn that code set after the step (a restart, the steering) is drawn as it is.
            var drawnPos = pos == rb.DrawToPosition ? Vector3.Lerp(rb.DrawFromPosition, pos, _alpha) : pos;
            var drawnRot = rot == rb.DrawToRotation ? Quaternion.Slerp(rb.DrawFromRotation, rot, _alpha) : rot;
            if (drawnPos != pos || drawnRot != rot)
            {
                delta = Matrix4x4.CreateTranslation(-pos) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rot)) *
                        Matrix4x4.CreateFromQuaternion(drawnRot) * Matrix4x4.CreateTranslation(drawnPos);
            }
        }
        bodyTransform.DrawDelta = delta;
        bodyTransform.DrawDeltaFrame = _frame;
        return delta;
    }
}
