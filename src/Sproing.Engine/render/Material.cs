namespace Sproing.Render;

/// <summary>
/// Named colour and float properties read by one kind of shader. Materials are shared by reference:
/// a colour set on one recolours everything drawn with it, objects already placed included.
/// </summary>
public sealed class Material
{
    public const string ColorProp = "_Color";
    public const string ColorTopProp = "_ColorTop";
    public const string ColorBottomProp = "_ColorBottom";
    public const string UnlitProp = "_UnlitProp";
    public const string CutZMinProp = "_CutZMin";
    public const string CutZMaxProp = "_CutZMax";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name, ShaderKind shader = ShaderKind.Lit, Texture2DRef? texture = null)
    {
        Name = name;
        Shader = shader;
        Texture = texture;
        SetColor(ColorProp, Core.Color.White);
    }

    public string Name { get; set; }
    public ShaderKind Shader { get; set; }

    /// <summary>A generated texture (white when none).</summary>
    public Texture2DRef? Texture { get; set; }

    /// <summary>Bumped on every property change.</summary>
    public int Version { get; private set; }

    // Cached copies of the properties the renderer reads every draw.
    internal Color CachedColor { get; private set; } = Core.Color.White;
    internal Color CachedTop { get; private set; } = Core.Color.White;
    internal Color CachedBottom { get; private set; } = Core.Color.White;
    internal float CachedUnlit { get; private set; }
    internal float CachedCutMin { get; private set; } = float.NegativeInfinity;
    internal float CachedCutMax { get; private set; } = float.PositiveInfinity;

    /// <summary>"_Color".</summary>
    public Color Color
    {
        get => CachedColor;
        set => SetColor(ColorProp, value);
    }

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        Version++;
        switch (name)
        {
            case ColorProp: CachedColor = value; break;
            case ColorTopProp: CachedTop = value; break;
            case ColorBottomProp: CachedBottom = value; break;
        }
    }

    /// <summary>The colour property, or white when it was never set.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Core.Color.White;

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
        switch (name)
        {
            case UnlitProp: CachedUnlit = value; break;
            case CutZMinProp: CachedCutMin = value; break;
            case CutZMaxProp: CachedCutMax = value; break;
        }
    }

    /// <summary>The float property, or 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name);

    /// <summary>An independent copy with the same shader, texture and properties.</summary>
    public Material Copy(string? name = null)
    {
        var m = new Material(name ?? Name, Shader, Texture);
        foreach (var kv in _colors)
        {
            m.SetColor(kv.Key, kv.Value);
        }
        foreach (var kv in _floats)
        {
            m.SetFloat(kv.Key, kv.Value);
        }
        return m;
    }

    /// <summary>Drawn after opaque geometry, blended, without depth writes.</summary>
    public bool IsTransparent => Shader is ShaderKind.Decal or ShaderKind.Particle or ShaderKind.Text || CachedColor.A < 0.999f;

    public override string ToString() => $"Material({Name}, {Shader})";
}
