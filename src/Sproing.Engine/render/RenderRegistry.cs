using System.Runtime.CompilerServices;

namespace Sproing.Render;

/// <summary>
/// The drawable components of one engine that are active and enabled, kept up to date by their own
/// OnEnable/OnDisable so the renderer walks short lists instead of the whole scene each frame.
/// </summary>
internal sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<Engine, RenderRegistry> Table = new();

    // Sized for a busy level (thousands of decal meshes, dozens of bursts), so play never grows them.
    public readonly RenderList<Camera> CameraList = new(4);
    public readonly RenderList<MeshRenderer> MeshList = new(4096);
    // Mesh renderers the backend has set aside as finished (painted decals): out of MeshList until they change.
    public readonly RenderList<MeshRenderer> ParkedList = new(8192);
    public readonly RenderList<SpriteRenderer> SpriteList = new(64);
    public readonly RenderList<ParticleBurst> ParticleList = new(128);
    public readonly RenderList<TrailRenderer> TrailList = new(16);
    public readonly RenderList<Text3D> TextList = new(32);
    public readonly RenderList<Background> BackgroundList = new(4);
    public readonly RenderList<Light> LightList = new(4);

    public List<Camera> Cameras => CameraList.Items;
    public List<MeshRenderer> MeshRenderers => MeshList.Items;
    public List<SpriteRenderer> Sprites => SpriteList.Items;
    public List<ParticleBurst> Particles => ParticleList.Items;
    public List<TrailRenderer> Trails => TrailList.Items;
    public List<Text3D> Texts => TextList.Items;
    public List<Background> Backgrounds => BackgroundList.Items;
    public List<Light> Lights => LightList.Items;

    /// <summary>
    /// Takes an enabled mesh renderer out of the per-frame list until it, its mesh or its transform changes,
    /// or it is disabled; false when it cannot be watched so.
    /// </summary>
    public bool Park(MeshRenderer mr)
    {
        var t = mr.Transform;
        if (!MeshList.Contains(mr) || (t.Watcher != null && !ReferenceEquals(t.Watcher, mr)))
        {
            return false;
        }
        MeshList.Remove(mr);
        ParkedList.Add(mr);
        t.Watcher = mr;
        return true;
    }

    /// <summary>Puts a parked renderer back (at the end of the list while it stays enabled) and tells its backend state.</summary>
    public void Unpark(MeshRenderer mr, bool enabled)
    {
        if (!ParkedList.Contains(mr))
        {
            return;
        }
        ParkedList.Remove(mr);
        if (ReferenceEquals(mr.Transform.Watcher, mr))
        {
            mr.Transform.Watcher = null;
        }
        if (enabled)
        {
            MeshList.Add(mr);
        }
        (mr.RendererState as IParkedState)?.Unparked();
    }

    public static RenderRegistry For(Engine engine) => Table.GetValue(engine, static _ => new RenderRegistry());
}
