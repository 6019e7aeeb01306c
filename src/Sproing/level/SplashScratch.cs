using System.Numerics;

namespace Sproing.Level;

/// <summary>
/// The splash placement's buffers for one engine (struck mesh's vertices in the world, their
/// distances, their normals), made with the splash templates and grown only by a mesh bigger than
/// any struck before: placement runs on every block-border contact and allocates nothing.
/// </summary>
public sealed class SplashScratch
{
    private const int InitialSize = 32;

    public Vector3[] World { get; private set; } = new Vector3[InitialSize];
    public float[] Distance { get; private set; } = new float[InitialSize];
    public Vector3[] Normal { get; private set; } = new Vector3[InitialSize];

    /// <summary>The engine's buffers, made the first time they are asked for.</summary>
    public static SplashScratch Of(Engine engine) => engine.Services.GetOrAdd(static _ => new SplashScratch());

    /// <summary>Makes room for a mesh of this many vertices.</summary>
    public void Fit(int count)
    {
        if (World.Length >= count)
        {
            return;
        }
        World = new Vector3[count];
        Distance = new float[count];
        Normal = new Vector3[count];
    }
}
