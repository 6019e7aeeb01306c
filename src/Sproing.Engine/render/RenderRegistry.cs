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

    public static RenderRegistry For(Engine engine) => Table.GetValue(engine, static _ => new RenderRegistry());
}
