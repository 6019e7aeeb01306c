using System.Text.Json;

namespace Sproing.Core;

/// <summary>How the engine treats a component field when it copies a tree, by the field's declared type.</summary>
public enum FieldKind
{
    /// <summary>A number, vector, flag, struct or string: copied as it is.</summary>
    Value,
    /// <summary>A scene object, transform, component, interface or object: a copy points at the copy's own object when it points into the copied tree.</summary>
    TreeReference,
    /// <summary>Any other object (material, mesh, curve, delegate, table): shared by every copy.</summary>
    SharedAsset,
    /// <summary>An array: each copy has its own, elements remapped as their kind says.</summary>
    Array,
    /// <summary>A <see cref="List{T}"/>: each copy has its own, elements remapped as their kind says.</summary>
    List,
}

[Flags]
public enum FieldFlags
{
    None = 0,
    ReadOnly = 1,
    /// <summary>A public field (scene values may set it when it is not read-only).</summary>
    Public = 2,
    /// <summary>Marked <see cref="KeptOnReuseAttribute"/>: a recycled copy keeps its own value.</summary>
    KeptOnReuse = 4,
    /// <summary>The storage of an auto-property or field-like event, named as the property.</summary>
    Property = 8,
}

/// <summary>The overridable moments of <see cref="Component"/> a type overrides (itself or through a base).</summary>
[Flags]
public enum Lifecycle
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    OnDisable = 1 << 2,
    Start = 1 << 3,
    FixedUpdate = 1 << 4,
    Update = 1 << 5,
    LateUpdate = 1 << 6,
    OnCollisionEnter = 1 << 7,
    OnTriggerEnter = 1 << 8,
    OnTriggerStay = 1 << 9,
    OnDestroy = 1 << 10,
    OnCloned = 1 << 11,
    OnPrewarm = 1 << 12,
    OnDestroyUnused = 1 << 13,
}

/// <summary>What setting one scene value by name came to.</summary>
public enum SceneValueResult
{
    Set,
    /// <summary>The type has no public settable field of that name.</summary>
    Unknown,
    /// <summary>The value is not of the field's kind; the field keeps its value.</summary>
    Invalid,
}

/// <summary>One instance field of a component type, as the build saw it.</summary>
public sealed class ComponentField
{
    public ComponentField(string name, Type fieldType, FieldKind kind, FieldFlags flags)
    {
        Name = name;
        FieldType = fieldType;
        Kind = kind;
        Flags = flags;
    }

    public string Name { get; }
    public Type FieldType { get; }
    public FieldKind Kind { get; }
    public FieldFlags Flags { get; }
    /// <summary>The type that declares the field.</summary>
    public ComponentDescription DeclaringType { get; internal set; } = null!;
    /// <summary>Where <see cref="ComponentDescription.GetValue"/> finds it on the declaring type.</summary>
    internal int Index { get; set; }

    public bool IsReadOnly => (Flags & FieldFlags.ReadOnly) != 0;
    public bool IsPublic => (Flags & FieldFlags.Public) != 0;
    public bool KeptOnReuse => (Flags & FieldFlags.KeptOnReuse) != 0;

    /// <summary>The field's value on a component of the declaring type or a type derived from it (boxed).</summary>
    public object? GetValue(Component component) => DeclaringType.GetOwnValue(component, Index);

    public override string ToString() => $"{DeclaringType.Name}.{Name} ({Kind})";
}

/// <summary>
/// One component type's description, written by the build (Sproing.Generators) into a partial
/// declaration of the class: its fields by kind, the lifecycle methods it overrides, and typed code that
/// the cloner, the recycler, the update lists and scene values use in place of reflection. Reached
/// through <see cref="Component.Description"/> or the class's static <c>TypeDescription</c>.
/// </summary>
public sealed class ComponentDescription
{
    public delegate void RemapClone(Component copy, CloneMap map);
    public delegate void CopyForReuse(Component source, Component target, TreeRemap remap);
    public delegate SceneValueResult SetSceneValue(Component target, string name, JsonElement value);
    public delegate object? GetFieldValue(Component component, int index);

    private readonly ComponentField[] _declared;
    private readonly ComponentField[] _all;
    private readonly RemapClone? _remap;
    private readonly CopyForReuse? _copy;
    private readonly SetSceneValue? _set;
    private readonly GetFieldValue? _get;

    public ComponentDescription(Type type, string name, ComponentDescription? baseType, Lifecycle overrides, ComponentField[] fields,
        RemapClone? remap, CopyForReuse? copy, SetSceneValue? set, GetFieldValue? get)
    {
        Type = type;
        Name = name;
        Base = baseType;
        Overrides = overrides;
        _declared = fields;
        for (int i = 0; i < fields.Length; i++)
        {
            fields[i].DeclaringType = this;
            fields[i].Index = i;
        }
        // Own fields first, then the bases', as reflection lists them.
        _all = baseType == null ? fields : [.. fields, .. baseType._all];
        _remap = remap;
        _copy = copy;
        _set = set;
        _get = get;
    }

    public Type Type { get; }
    public string Name { get; }
    /// <summary>The description of the base type, or null when the base is <see cref="Component"/>.</summary>
    public ComponentDescription? Base { get; }
    public Lifecycle Overrides { get; }

    /// <summary>The fields this type declares, in declaration order.</summary>
    public ReadOnlySpan<ComponentField> DeclaredFields => _declared;

    /// <summary>Every instance field below <see cref="Component"/>: this type's, then its bases'.</summary>
    public IReadOnlyList<ComponentField> Fields => _all;

    public bool Has(Lifecycle moment) => (Overrides & moment) == moment;

    internal object? GetOwnValue(Component component, int index) => _get!(component, index);

    /// <summary>Points a fresh copy's fields into its own tree: the bases' fields, then this type's.</summary>
    internal void Remap(Component copy, CloneMap map)
    {
        Base?.Remap(copy, map);
        _remap?.Invoke(copy, map);
    }

    /// <summary>Resets a recycled copy's fields from the template's, remapped into the copy's tree.</summary>
    internal void Copy(Component source, Component target, TreeRemap remap)
    {
        Base?.Copy(source, target, remap);
        _copy?.Invoke(source, target, remap);
    }

    /// <summary>Sets a public field by name from a scene value; a derived type's field hides a base's of the same name.</summary>
    internal SceneValueResult Set(Component target, string name, JsonElement value)
    {
        var r = _set?.Invoke(target, name, value) ?? SceneValueResult.Unknown;
        return r == SceneValueResult.Unknown && Base != null ? Base.Set(target, name, value) : r;
    }

    /// <summary>The public field of this name that scene values set, or null.</summary>
    internal ComponentField? SceneField(string name)
    {
        foreach (var f in _all)
        {
            if (f.Name == name && f.IsPublic && !f.IsReadOnly)
            {
                return f;
            }
        }
        return null;
    }

    public override string ToString() => Name;
}
