using System.Runtime.CompilerServices;

namespace Sproing.Platform;

/// <summary>
/// The drawable components of one engine that are active and enabled, kept up to date by their own
/// OnEnable/OnDisable so the renderer walks short lists instead of the whole scene each frame.
/// </summary>
internal sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<Engine, RenderRegistry> Table = new();

    // Sized for a busy level (thousands of decal meshes, dozens of bursts), so play never grows them.
    public readonly List<Camera> Cameras = new(4);
    public readonly List<MeshRenderer> MeshRenderers = new(4096);
    public readonly List<SpriteRenderer> Sprites = new(64);
    public readonly List<ParticleBurst> Particles = new(128);
    public readonly List<TrailRenderer> Trails = new(16);
    public readonly List<Text3D> Texts = new(32);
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
