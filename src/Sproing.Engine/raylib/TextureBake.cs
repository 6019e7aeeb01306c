namespace Sproing.Raylib;

/// <summary>
/// The pixels and mipmap chains of generated textures, made side by side on worker threads; only
/// the upload needs the window's thread. Started before the window opens, the work overlaps it.
/// </summary>
internal sealed class TextureBake
{
    public readonly record struct Baked(Texture2DRef Ref, byte[] Data, int Levels);

    private readonly Task<Baked[]> _task;
    private readonly List<Texture2DRef> _refs;

    private TextureBake(List<Texture2DRef> refs, Task<Baked[]> task)
    {
        _refs = refs;
        _task = task;
    }

    /// <summary>Bakes every texture named so far, in the order first named.</summary>
    public static TextureBake Start()
    {
        var refs = new List<Texture2DRef>();
        Texture2DRef.CopyKnown(0, refs);
        return new TextureBake(refs, Task.Run(() => Bake(refs)));
    }

    public static Baked[] Bake(IReadOnlyList<Texture2DRef> refs)
    {
        var baked = new Baked[refs.Count];
        Parallel.For(0, refs.Count, i => baked[i] = Bake(refs[i]));
        return baked;
    }

    public static Baked Bake(Texture2DRef tex)
    {
        var data = MipChain.Build(TextureGenerator.Generate(tex), tex.Size, tex.Size, 4, out int levels);
        return new Baked(tex, data, levels);
    }

    /// <summary>Whether this bake makes the texture.</summary>
    public bool Covers(Texture2DRef tex) => _refs.Contains(tex);

    /// <summary>Whether every texture is baked.</summary>
    public bool Done => _task.IsCompleted;

    /// <summary>The baked textures, once every one is done.</summary>
    public Baked[] Wait() => _task.GetAwaiter().GetResult();
}
