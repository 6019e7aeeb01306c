using System.Numerics;

namespace Sproing.Render;

/// <summary>
/// A perspective camera looking along its transform's +z with +y up. A disabled camera renders
/// nothing: the screen then shows only the clear colour and the UI. Screen coordinates are pixels
/// from the top-left corner, like the pointer's.
/// </summary>
public sealed partial class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 2000f;

    /// <summary>The first enabled camera of the scene (the first one enabled), or null.</summary>
    public static Camera? GetMain(Engine engine)
    {
        var list = RenderRegistry.For(engine).Cameras;
        return list.Count > 0 ? list[0] : null;
    }

    protected internal override void OnEnable() => RenderRegistry.For(Engine).CameraList.Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(Engine).CameraList.Remove(this);

    /// <summary>World to view space (row vectors): the camera at the origin looking along +z.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Left-handed perspective projection (row vectors) for a width / height aspect.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(Math.Clamp(FieldOfView, 1f, 179f) * MathUtil.Deg2Rad,
            aspect > 0f ? aspect : 1f, MathF.Max(1e-4f, Near), MathF.Max(Near + 1e-3f, Far));

    /// <summary>World to clip space for a screen of width × height pixels.</summary>
    public Matrix4x4 ViewProjection(int width, int height) =>
        ViewMatrix * ProjectionMatrix(height > 0 ? (float)width / height : 1f);

    /// <summary>
    /// Pixel position (x right, y down from the top-left) of a world point, with z the distance in
    /// front of the camera along its view axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world, int width, int height)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        float tanHalf = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
        float aspect = height > 0 ? (float)width / height : 1f;
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float nx = v.X / (z * tanHalf * aspect);
        float ny = v.Y / (z * tanHalf);
        return new Vector3((nx * 0.5f + 0.5f) * width, (0.5f - ny * 0.5f) * height, v.Z);
    }

    /// <summary>The world ray through a pixel: origin at the camera, unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, int width, int height)
    {
        float tanHalf = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
        float aspect = height > 0 ? (float)width / height : 1f;
        float nx = width > 0 ? pixel.X / width * 2f - 1f : 0f;
        float ny = height > 0 ? 1f - pixel.Y / height * 2f : 0f;
        var local = new Vector3(nx * tanHalf * aspect, ny * tanHalf, 1f);
        return (Transform.Position, Vector3.Normalize(Vector3.Transform(local, Transform.Rotation)));
    }
}
