using System.Runtime.CompilerServices;

namespace Sproing.Platform;

/// <summary>
/// The drawable components of one engine that are active and enabled, kept up to date by their own
/// OnEnable/OnDisable so the renderer walks short lists instead of the whole scene each frame.
/// </summary>
internal sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<Engine, RenderRegistry> Table = new();

    public readonly List<Camera> Cameras = new();
    public readonly List<MeshRenderer> MeshRenderers = new();
    public readonly List<SpriteRenderer> Sprites = new();
    public readonly List<ParticleBurst> Particles = new();
    public readonly List<TrailRenderer> Trails = new();
    public readonly List<Text3D> Texts = new();
    public readonly List<Background> Backgrounds = new();
    public readonly List<Light> Lights = new();

    public static RenderRegistry For(Engine engine) => Table.GetValue(engine, static _ => new RenderRegistry());

    public static void Add<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    public static void Remove<T>(List<T> list, T item) where T : class
    {
        // Order is kept: the first camera enabled is the main one, and draws follow enable order.
        list.Remove(item);
    }
}
