using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using System.Threading;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Text;

namespace Sproing.Generators;

/// <summary>
/// Writes, for every class that derives from the engine's <c>Component</c>, one description of it: its
/// instance fields by kind, the lifecycle methods it overrides, and the code that remaps a copy's fields
/// into its tree, resets a recycled copy from its template, sets scene values by name and reads a field
/// for a digest. The code sits in a partial declaration of the class, so it reaches private fields
/// directly; the class (and every class around it) must be declared partial.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ComponentDescriptionGenerator : IIncrementalGenerator
{
    private static readonly DiagnosticDescriptor NotPartial = new(
        "SPG001", "Component type must be partial",
        "'{0}' must be declared partial (with every type around it) so the build can describe it",
        "Sproing.Components", DiagnosticSeverity.Error, isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor Generic = new(
        "SPG002", "Generic component types are not described",
        "'{0}' is generic; component types are described one closed type each, so make it non-generic",
        "Sproing.Components", DiagnosticSeverity.Error, isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor Unsupported = new(
        "SPG003", "Component field cannot be copied",
        "Field '{0}' of '{1}' cannot be copied by the engine: {2}",
        "Sproing.Components", DiagnosticSeverity.Error, isEnabledByDefault: true);

    // The overridable moments of Component, in the order of the engine's Lifecycle flags.
    private static readonly string[] LifecycleMethods =
    [
        "Awake", "OnEnable", "OnDisable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnCollisionEnter",
        "OnTriggerEnter", "OnTriggerStay", "OnDestroy", "OnCloned", "OnPrewarm", "OnDestroyUnused",
    ];

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var described = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax c && (c.BaseList != null || c.AttributeLists.Count > 0),
                static (ctx, ct) => Describe(ctx, ct))
            .Where(static r => r is not null)
            .Select(static (r, _) => r!);
        // A partial class may name its base in more than one declaration: one file each.
        var distinct = described.Collect().SelectMany(static (all, _) =>
            all.GroupBy(r => r.HintName).Select(g => g.First()).ToImmutableArray());
        context.RegisterSourceOutput(distinct, static (spc, r) =>
        {
            foreach (var d in r.Diagnostics)
            {
                spc.ReportDiagnostic(d.ToDiagnostic());
            }
            if (r.Source != null)
            {
                spc.AddSource(r.HintName, SourceText.From(r.Source, Encoding.UTF8));
            }
        });
    }

    private static Result? Describe(GeneratorSyntaxContext ctx, CancellationToken ct)
    {
        if (ctx.SemanticModel.GetDeclaredSymbol((ClassDeclarationSyntax)ctx.Node, ct) is not INamedTypeSymbol type)
        {
            return null;
        }
        var root = RootOf(type);
        // A plain class that scene values configure says so with [SceneValues].
        var marker = root == null ? type.GetAttributes().FirstOrDefault(a => a.AttributeClass?.Name == "SceneValuesAttribute")?.AttributeClass : null;
        if (root == null && marker == null)
        {
            return null;
        }
        string hint = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat).Replace("global::", "")
            .Replace('<', '{').Replace('>', '}').Replace(", ", ",") + ".Description.g.cs";
        var diags = new List<Diag>();
        var location = type.Locations.FirstOrDefault();

        for (var t = type; t != null; t = t.ContainingType)
        {
            if (t.TypeParameters.Length > 0)
            {
                diags.Add(Diag.Of(Generic, location, type.Name));
                return new Result(hint, null, new EquatableArray<Diag>(diags));
            }
            foreach (var r in t.DeclaringSyntaxReferences)
            {
                if (r.GetSyntax(ct) is TypeDeclarationSyntax decl && !decl.Modifiers.Any(SyntaxKind.PartialKeyword))
                {
                    diags.Add(Diag.Of(NotPartial, decl.Identifier.GetLocation(), t.Name));
                    return new Result(hint, null, new EquatableArray<Diag>(diags));
                }
            }
        }

        var model = new TypeModel(type, root, (root ?? marker)!.ContainingNamespace);
        // A plain class is only set by name: what the copier could not copy does not matter there.
        var fields = model.Fields(root != null ? diags : new List<Diag>(), ct);
        if (diags.Count > 0)
        {
            return new Result(hint, null, new EquatableArray<Diag>(diags));
        }
        return new Result(hint, root != null ? Emit(model, fields) : EmitSceneTarget(model, fields), new EquatableArray<Diag>(diags));
    }

    /// <summary>The engine's Component class among the type's bases (it declares the Description property), or null.</summary>
    private static INamedTypeSymbol? RootOf(INamedTypeSymbol type)
    {
        for (var t = type.BaseType; t != null; t = t.BaseType)
        {
            if (t.Name == "Component" && t.GetMembers("Description").OfType<IPropertySymbol>().Any(p => p.Type.Name == "ComponentDescription"))
            {
                return t;
            }
        }
        return null;
    }

    private enum Kind
    {
        Value,
        TreeReference,
        SharedAsset,
        Array,
        List,
    }

    private sealed class FieldModel
    {
        public string Name = "";
        public string TypeName = "";
        public ITypeSymbol Type = null!;
        public Kind Kind;
        public bool ReadOnly, Public, KeptOnReuse, Property;
    }

    private sealed class TypeModel
    {
        public readonly INamedTypeSymbol Type;
        /// <summary>The engine's Component class, or null for a plain class configured by scene values.</summary>
        public readonly INamedTypeSymbol? Root;
        public readonly INamespaceSymbol Engine;
        public readonly string Ns;

        public TypeModel(INamedTypeSymbol type, INamedTypeSymbol? root, INamespaceSymbol engine)
        {
            Type = type;
            Root = root;
            Engine = engine;
            Ns = "global::" + engine.ToDisplayString();
        }

        public bool BaseIsRoot => SymbolEqualityComparer.Default.Equals(Type.BaseType, Root);

        public List<FieldModel> Fields(List<Diag> diags, CancellationToken ct)
        {
            var list = new List<FieldModel>();
            var covered = new HashSet<ISymbol>(SymbolEqualityComparer.Default);
            foreach (var m in Type.GetMembers())
            {
                ct.ThrowIfCancellationRequested();
                if (m is IFieldSymbol f && !f.IsStatic && !f.IsConst)
                {
                    if (f.IsImplicitlyDeclared)
                    {
                        if (f.AssociatedSymbol is IPropertySymbol or IEventSymbol)
                        {
                            covered.Add(f.AssociatedSymbol);
                            Add(list, diags, f.AssociatedSymbol.Name, f.Type, f.IsReadOnly, f.AssociatedSymbol.DeclaredAccessibility, f, property: f.AssociatedSymbol is IPropertySymbol);
                        }
                        continue;
                    }
                    Add(list, diags, f.Name, f.Type, f.IsReadOnly, f.DeclaredAccessibility, f, property: false);
                }
            }
            // Auto-properties and field-like events whose storage the symbol model does not list as fields.
            foreach (var m in Type.GetMembers())
            {
                if (m.IsStatic || covered.Contains(m))
                {
                    continue;
                }
                if (m is IPropertySymbol p && !p.IsAbstract && IsAutoProperty(p, ct))
                {
                    bool ro = p.SetMethod == null || p.SetMethod.IsInitOnly;
                    Add(list, diags, p.Name, p.Type, ro, p.DeclaredAccessibility, p, property: true);
                }
                else if (m is IEventSymbol e && !e.IsAbstract && e.DeclaringSyntaxReferences.Any(r => r.GetSyntax(ct) is VariableDeclaratorSyntax))
                {
                    Add(list, diags, e.Name, e.Type, false, e.DeclaredAccessibility, e, property: true);
                }
            }
            return list;
        }

        private static bool IsAutoProperty(IPropertySymbol p, CancellationToken ct) =>
            p.DeclaringSyntaxReferences.Any(r => r.GetSyntax(ct) is PropertyDeclarationSyntax
            {
                ExpressionBody: null, AccessorList: { } accessors,
            } && accessors.Accessors.All(a => a.Body == null && a.ExpressionBody == null));

        private void Add(List<FieldModel> list, List<Diag> diags, string name, ITypeSymbol type, bool ro, Accessibility access, ISymbol symbol, bool property)
        {
            var fm = new FieldModel
            {
                Name = name,
                Type = type,
                TypeName = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat),
                ReadOnly = ro,
                Public = access == Accessibility.Public && !property,
                Property = property,
                KeptOnReuse = symbol.GetAttributes().Any(a => a.AttributeClass?.Name == "KeptOnReuseAttribute"),
            };
            var kind = KindOf(type, out string? problem);
            if (problem == null && property && ro && kind is Kind.Array or Kind.List or Kind.TreeReference)
            {
                problem = "a read-only auto-property of this type cannot be given the copy's own value; use a readonly field";
            }
            if (problem != null)
            {
                diags.Add(Diag.Of(Unsupported, symbol.Locations.FirstOrDefault(), name, Type.Name, problem));
                return;
            }
            fm.Kind = kind;
            list.Add(fm);
        }

        public Kind KindOf(ITypeSymbol t, out string? problem)
        {
            problem = null;
            switch (t)
            {
                case ITypeParameterSymbol:
                    problem = "its type is a type parameter";
                    return Kind.SharedAsset;
                case IPointerTypeSymbol or IFunctionPointerTypeSymbol:
                    problem = "it is a pointer";
                    return Kind.SharedAsset;
                case IArrayTypeSymbol a:
                    if (a.Rank != 1)
                    {
                        problem = "multi-dimensional arrays are not copied; use an array of arrays";
                    }
                    else
                    {
                        KindOf(a.ElementType, out problem);
                    }
                    return Kind.Array;
            }
            if (t.IsValueType || t.SpecialType == SpecialType.System_String)
            {
                return Kind.Value;
            }
            if (t is INamedTypeSymbol { IsGenericType: true } n && n.ConstructedFrom.ToDisplayString() == "System.Collections.Generic.List<T>")
            {
                KindOf(n.TypeArguments[0], out problem);
                return Kind.List;
            }
            if (t.SpecialType == SpecialType.System_Object || t.TypeKind is TypeKind.Interface or TypeKind.Dynamic || IsTreeType(t))
            {
                return Kind.TreeReference;
            }
            return Kind.SharedAsset;
        }

        private bool IsTreeType(ITypeSymbol t)
        {
            if ((t.Name is "GameObject" or "Transform") && SymbolEqualityComparer.Default.Equals(t.ContainingNamespace, Engine))
            {
                return true;
            }
            for (var b = t as INamedTypeSymbol; b != null; b = b.BaseType)
            {
                if (SymbolEqualityComparer.Default.Equals(b, Root))
                {
                    return true;
                }
            }
            return false;
        }

        public bool IsEngineType(ITypeSymbol t, string name) =>
            t.Name == name && SymbolEqualityComparer.Default.Equals(t.ContainingNamespace, Engine);

        public string Lifecycle()
        {
            var flags = new List<string>();
            foreach (var name in LifecycleMethods)
            {
                for (var t = Type; t != null && !SymbolEqualityComparer.Default.Equals(t, Root); t = t.BaseType)
                {
                    if (t.GetMembers(name).OfType<IMethodSymbol>().Any(m => m.IsOverride && !m.IsStatic))
                    {
                        flags.Add($"{Ns}.Lifecycle.{name}");
                        break;
                    }
                }
            }
            return flags.Count == 0 ? $"{Ns}.Lifecycle.None" : string.Join(" | ", flags);
        }
    }

    private static string Emit(TypeModel model, List<FieldModel> fields)
    {
        var type = model.Type;
        string ns = model.Ns;
        string self = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
        var sb = new StringBuilder();
        sb.AppendLine("// <auto-generated>Written by Sproing.Generators from the class's fields; do not edit.</auto-generated>");
        sb.AppendLine("#nullable disable");
        sb.AppendLine("#pragma warning disable CS0618, CS0612");
        if (!type.ContainingNamespace.IsGlobalNamespace)
        {
            sb.Append("namespace ").Append(type.ContainingNamespace.ToDisplayString()).AppendLine(";");
        }
        var outers = new List<INamedTypeSymbol>();
        for (var t = type.ContainingType; t != null; t = t.ContainingType)
        {
            outers.Insert(0, t);
        }
        foreach (var o in outers)
        {
            sb.Append(o.IsRecord ? "partial record " : "partial class ").Append(Id(o.Name)).AppendLine();
            sb.AppendLine("{");
        }
        sb.Append("partial class ").Append(Id(type.Name)).AppendLine();
        sb.AppendLine("{");

        // The description itself.
        string baseDesc = model.BaseIsRoot ? "null" : type.BaseType!.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat) + ".TypeDescription";
        sb.AppendLine("    /// <summary>What the build knows of this component type: its fields by kind, its lifecycle overrides, its scene values.</summary>");
        sb.Append("    public static ").Append(model.BaseIsRoot ? "" : "new ").Append("readonly ").Append(ns).Append(".ComponentDescription TypeDescription = new ")
            .Append(ns).AppendLine(".ComponentDescription(");
        sb.Append("        typeof(").Append(self).Append("), \"").Append(type.Name).Append("\", ").Append(baseDesc).AppendLine(",");
        sb.Append("        ").Append(model.Lifecycle()).AppendLine(",");
        sb.Append("        new ").Append(ns).AppendLine(".ComponentField[]");
        sb.AppendLine("        {");
        foreach (var f in fields)
        {
            var flags = new List<string>();
            if (f.ReadOnly) { flags.Add("ReadOnly"); }
            if (f.Public) { flags.Add("Public"); }
            if (f.KeptOnReuse) { flags.Add("KeptOnReuse"); }
            if (f.Property) { flags.Add("Property"); }
            string flagText = flags.Count == 0 ? $"{ns}.FieldFlags.None" : string.Join(" | ", flags.Select(x => $"{ns}.FieldFlags.{x}"));
            sb.Append("            new ").Append(ns).Append(".ComponentField(\"").Append(f.Name).Append("\", typeof(").Append(f.TypeName).Append("), ")
                .Append(ns).Append(".FieldKind.").Append(f.Kind).Append(", ").Append(flagText).AppendLine("),");
        }
        sb.AppendLine("        },");
        bool remaps = fields.Any(f => f.Kind is Kind.TreeReference or Kind.Array or Kind.List);
        bool copies = fields.Any(f => !f.KeptOnReuse && (!f.ReadOnly || f.Kind is Kind.Array or Kind.List));
        bool sets = fields.Any(f => f.Public && !f.ReadOnly);
        sb.Append("        ").Append(remaps ? "__RemapClone" : "null").Append(", ").Append(copies ? "__CopyForReuse" : "null").Append(", ")
            .Append(sets ? "__SetSceneValue" : "null").Append(", ").Append(fields.Count > 0 ? "__GetValue" : "null").AppendLine(");");
        sb.AppendLine();
        sb.Append("    public override ").Append(ns).AppendLine(".ComponentDescription Description => TypeDescription;");

        if (remaps)
        {
            sb.AppendLine();
            sb.Append("    private static void __RemapClone(").Append(ns).Append(".Component component, ").Append(ns).AppendLine(".CloneMap map)");
            sb.AppendLine("    {");
            sb.Append("        var c = (").Append(self).AppendLine(")component;");
            foreach (var f in fields.Where(f => f.Kind is Kind.TreeReference or Kind.Array or Kind.List))
            {
                string read = "c.@" + f.Name;
                string value = CloneExpr(model, f.Type, read, "map", 0);
                sb.Append("        ").Append(Write(f, read)).Append(" = ").Append(value).AppendLine(";");
            }
            sb.AppendLine("    }");
        }

        if (copies)
        {
            sb.AppendLine();
            sb.Append("    private static void __CopyForReuse(").Append(ns).Append(".Component source, ").Append(ns).Append(".Component target, ")
                .Append(ns).AppendLine(".TreeRemap remap)");
            sb.AppendLine("    {");
            sb.Append("        var s = (").Append(self).AppendLine(")source;");
            sb.Append("        var d = (").Append(self).AppendLine(")target;");
            foreach (var f in fields.Where(f => !f.KeptOnReuse))
            {
                string src = "s.@" + f.Name, dst = "d.@" + f.Name;
                switch (f.Kind)
                {
                    case Kind.Array:
                    case Kind.List:
                        {
                            string call = $"remap.{(f.Kind == Kind.Array ? "CopyArray" : "CopyList")}({src}, {dst})";
                            // A readonly array or list is filled in place when its size fits, as the copy's own.
                            sb.Append("        ").Append(f.ReadOnly ? call : $"{dst} = {call}").AppendLine(";");
                            break;
                        }
                    case Kind.TreeReference when !f.ReadOnly:
                        sb.Append("        ").Append(dst).Append(" = (").Append(f.TypeName).Append(")remap.Map(").Append(src).AppendLine(");");
                        break;
                    default:
                        if (!f.ReadOnly)
                        {
                            sb.Append("        ").Append(dst).Append(" = ").Append(src).AppendLine(";");
                        }
                        break;
                }
            }
            sb.AppendLine("    }");
        }

        if (sets)
        {
            sb.AppendLine();
            sb.Append("    private static ").Append(ns).Append(".SceneValueResult __SetSceneValue(").Append(ns)
                .AppendLine(".Component component, string name, global::System.Text.Json.JsonElement value)");
            sb.AppendLine("    {");
            sb.Append("        var c = (").Append(self).AppendLine(")component;");
            EmitSetterSwitch(sb, model, fields);
            sb.Append("        return ").Append(ns).AppendLine(".SceneValueResult.Unknown;");
            sb.AppendLine("    }");
        }

        if (fields.Count > 0)
        {
            sb.AppendLine();
            sb.Append("    private static object __GetValue(").Append(ns).AppendLine(".Component component, int index)");
            sb.AppendLine("    {");
            sb.Append("        var c = (").Append(self).AppendLine(")component;");
            sb.AppendLine("        switch (index)");
            sb.AppendLine("        {");
            for (int i = 0; i < fields.Count; i++)
            {
                sb.Append("            case ").Append(i).Append(": return c.@").Append(fields[i].Name).AppendLine(";");
            }
            sb.AppendLine("            default: return null;");
            sb.AppendLine("        }");
            sb.AppendLine("    }");
        }

        sb.AppendLine("}");
        foreach (var _ in outers)
        {
            sb.AppendLine("}");
        }
        return sb.ToString();
    }

    private static void EmitSetterSwitch(StringBuilder sb, TypeModel model, List<FieldModel> fields)
    {
        string ns = model.Ns;
        sb.AppendLine("        switch (name)");
        sb.AppendLine("        {");
        foreach (var f in fields.Where(f => f.Public && !f.ReadOnly))
        {
            sb.Append("            case \"").Append(f.Name).AppendLine("\":");
            string? reader = Reader(model, f.Type, 0);
            if (reader == null)
            {
                sb.Append("                return ").Append(ns).AppendLine(".SceneValueResult.Invalid;");
                continue;
            }
            sb.AppendLine("                {");
            if (f.Type is IArrayTypeSymbol arr)
            {
                sb.Append("                    if (!").Append(ns).Append(".SceneValues.TryReadArray<").Append(arr.ElementType.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat))
                    .Append(">(value, ").Append(reader).Append(", out var v)) { return ").Append(ns).AppendLine(".SceneValueResult.Invalid; }");
            }
            else
            {
                sb.Append("                    if (!").Append(ns).Append(".SceneValues.TryRead(value, out ").Append(f.TypeName).Append(" v)) { return ")
                    .Append(ns).AppendLine(".SceneValueResult.Invalid; }");
            }
            sb.Append("                    c.@").Append(f.Name).AppendLine(" = v;");
            sb.Append("                    return ").Append(ns).AppendLine(".SceneValueResult.Set;");
            sb.AppendLine("                }");
        }
        sb.AppendLine("        }");
    }

    private static string EmitSceneTarget(TypeModel model, List<FieldModel> fields)
    {
        var type = model.Type;
        string ns = model.Ns;
        var sb = new StringBuilder();
        sb.AppendLine("// <auto-generated>Written by Sproing.Generators from the class's fields; do not edit.</auto-generated>");
        sb.AppendLine("#nullable disable");
        if (!type.ContainingNamespace.IsGlobalNamespace)
        {
            sb.Append("namespace ").Append(type.ContainingNamespace.ToDisplayString()).AppendLine(";");
        }
        var outers = new List<INamedTypeSymbol>();
        for (var t = type.ContainingType; t != null; t = t.ContainingType)
        {
            outers.Insert(0, t);
        }
        foreach (var o in outers)
        {
            sb.Append("partial class ").Append(Id(o.Name)).AppendLine();
            sb.AppendLine("{");
        }
        sb.Append("partial class ").Append(Id(type.Name)).Append(" : ").Append(ns).AppendLine(".ISceneValueTarget");
        sb.AppendLine("{");
        sb.Append("    string ").Append(ns).Append(".ISceneValueTarget.SceneTypeName => \"").Append(type.Name).AppendLine("\";");
        sb.AppendLine();
        sb.Append("    global::System.Type ").Append(ns).AppendLine(".ISceneValueTarget.SceneFieldType(string name)");
        sb.AppendLine("    {");
        sb.AppendLine("        switch (name)");
        sb.AppendLine("        {");
        foreach (var f in fields.Where(f => f.Public && !f.ReadOnly))
        {
            sb.Append("            case \"").Append(f.Name).Append("\": return typeof(").Append(f.TypeName).AppendLine(");");
        }
        sb.AppendLine("            default: return null;");
        sb.AppendLine("        }");
        sb.AppendLine("    }");
        sb.AppendLine();
        sb.Append("    ").Append(ns).Append(".SceneValueResult ").Append(ns).AppendLine(".ISceneValueTarget.SetSceneValue(string name, global::System.Text.Json.JsonElement value)");
        sb.AppendLine("    {");
        sb.AppendLine("        var c = this;");
        EmitSetterSwitch(sb, model, fields);
        sb.Append("        return ").Append(ns).AppendLine(".SceneValueResult.Unknown;");
        sb.AppendLine("    }");
        sb.AppendLine("}");
        foreach (var _ in outers)
        {
            sb.AppendLine("}");
        }
        return sb.ToString();
    }

    /// <summary>The assignment target: a readonly field is written through a reference (the copy's own value replaces the template's).</summary>
    private static string Write(FieldModel f, string access) =>
        f.ReadOnly ? $"global::System.Runtime.CompilerServices.Unsafe.AsRef(in {access})" : access;

    /// <summary>The expression giving the copy's value of a field in its own tree, from the value it shares with the template.</summary>
    private static string CloneExpr(TypeModel model, ITypeSymbol type, string value, string map, int depth)
    {
        var kind = model.KindOf(type, out _);
        switch (kind)
        {
            case Kind.TreeReference:
                return $"{map}.Ref({value})";
            case Kind.Array:
                {
                    var e = ((IArrayTypeSymbol)type).ElementType;
                    return ElementsExpr(model, e, value, map, depth, "Array");
                }
            case Kind.List:
                {
                    var e = ((INamedTypeSymbol)type).TypeArguments[0];
                    return ElementsExpr(model, e, value, map, depth, "List");
                }
            default:
                return value;
        }
    }

    private static string ElementsExpr(TypeModel model, ITypeSymbol element, string value, string map, int depth, string what)
    {
        switch (model.KindOf(element, out _))
        {
            case Kind.TreeReference:
                return $"{map}.Ref{what}({value})";
            case Kind.Array:
            case Kind.List:
                {
                    string e = "e" + depth, m = "m" + depth;
                    string inner = CloneExpr(model, element, e, m, depth + 1);
                    return $"{map}.{what}({value}, static ({model.Ns}.CloneMap {m}, {element.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat)} {e}) => {inner})";
                }
            default:
                return $"{map}.Copy{(what == "Array" ? "" : "List")}({value})";
        }
    }

    /// <summary>The reader of a scene value of this type (a method group or a lambda), or null when scene values cannot set it.</summary>
    private static string? Reader(TypeModel model, ITypeSymbol type, int depth)
    {
        if (type is IArrayTypeSymbol a)
        {
            var inner = Reader(model, a.ElementType, depth + 1);
            if (inner == null)
            {
                return null;
            }
            if (depth == 0)
            {
                return inner;
            }
            string e = a.ElementType.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
            return $"static (global::System.Text.Json.JsonElement x{depth}, out {e}[] a{depth}) => {model.Ns}.SceneValues.TryReadArray<{e}>(x{depth}, {inner}, out a{depth})";
        }
        bool known = type.SpecialType is SpecialType.System_Single or SpecialType.System_Int32 or SpecialType.System_Boolean or SpecialType.System_String
            || (type.ContainingNamespace?.ToDisplayString() == "System.Numerics" && type.Name is "Vector2" or "Vector3")
            || model.IsEngineType(type, "Color") || model.IsEngineType(type, "AnimationCurve");
        return known ? $"{model.Ns}.SceneValues.TryRead" : null;
    }

    private static string Id(string name) => SyntaxFacts.GetKeywordKind(name) != SyntaxKind.None ? "@" + name : name;

    private sealed record Result(string HintName, string? Source, EquatableArray<Diag> Diagnostics);

    private sealed record Diag(string Id, string Title, string Message, string File, TextSpan Span, LinePositionSpan Lines)
    {
        private static readonly Dictionary<string, DiagnosticDescriptor> Known = new()
        {
            [NotPartial.Id] = NotPartial,
            [Generic.Id] = Generic,
            [Unsupported.Id] = Unsupported,
        };

        public static Diag Of(DiagnosticDescriptor d, Location? where, params object[] args)
        {
            string message = string.Format(System.Globalization.CultureInfo.InvariantCulture, d.MessageFormat.ToString(System.Globalization.CultureInfo.InvariantCulture), args);
            var span = where?.SourceSpan ?? default;
            var lines = where?.GetLineSpan().Span ?? default;
            return new Diag(d.Id, d.Title.ToString(System.Globalization.CultureInfo.InvariantCulture), message, where?.SourceTree?.FilePath ?? "", span, lines);
        }

        public Diagnostic ToDiagnostic()
        {
            var d = Known[Id];
            var location = File.Length == 0 ? Location.None : Location.Create(File, Span, Lines);
            return Diagnostic.Create(new DiagnosticDescriptor(d.Id, d.Title, "{0}", d.Category, d.DefaultSeverity, true), location, Message);
        }
    }
}

/// <summary>An array compared by its elements, so the generator's steps are cached between edits.</summary>
internal readonly struct EquatableArray<T> : System.IEquatable<EquatableArray<T>>, IEnumerable<T>
{
    private readonly T[]? _items;

    public EquatableArray(IEnumerable<T> items) => _items = items.ToArray();

    public bool Equals(EquatableArray<T> other) => (_items ?? []).SequenceEqual(other._items ?? []);

    public override bool Equals(object? obj) => obj is EquatableArray<T> o && Equals(o);

    public override int GetHashCode()
    {
        int h = 17;
        foreach (var x in _items ?? [])
        {
            h = h * 31 + (x?.GetHashCode() ?? 0);
        }
        return h;
    }

    public IEnumerator<T> GetEnumerator() => ((IEnumerable<T>)(_items ?? [])).GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
