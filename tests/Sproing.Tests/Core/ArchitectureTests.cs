using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Sproing.Tests.Core;

/// <summary>
/// What the compiler cannot hold about the game's folders (one namespace each): which of them may use
/// which. Read from the built game's metadata and method bodies, so a fully qualified name, a lambda or a
/// generic argument counts as much as a using line.
/// </summary>
public class ArchitectureTests
{
    // Folders (namespaces under Sproing; "" is the root: the command line) that only these folders may use.
    private static readonly (string folder, string[] users, string why)[] UsedOnlyBy =
    {
        ("Pilot", new[] { "", "Pilot" }, "the tools that play the game use it; the game never uses them (the command line starts them)"),
        ("Composition", new[] { "", "Pilot", "Composition" }, "the composition builds the scene from everything; only the command line and the tools build one"),
    };

    // Folders that must not use the other.
    private static readonly (string from, string to, string why)[] Never =
    {
        ("Stick", "Opponent", "the opponent builds on the sticks' shared parts; the sticks do not read the opponent"),
    };

    [Fact]
    public void The_game_s_folders_use_each_other_only_one_way()
    {
        var uses = FolderUses(typeof(Sproing.Flow.Master).Assembly.Location);
        var broken = new List<string>();
        foreach (var (from, to) in uses)
        {
            foreach (var (folder, users, why) in UsedOnlyBy)
            {
                if (to == folder && !users.Contains(from))
                {
                    broken.Add($"{from} uses {to}: {why}");
                }
            }
            foreach (var (never, other, why) in Never)
            {
                if (from == never && to == other)
                {
                    broken.Add($"{from} uses {to}: {why}");
                }
            }
        }
        Assert.True(broken.Count == 0, string.Join("\n", broken));
        // The reader sees the edges that are there.
        Assert.Contains(("Composition", "Game"), uses);
        Assert.Contains(("Opponent", "Stick"), uses);
        Assert.Contains(("", "Pilot"), uses);
    }

    /// <summary>Every (folder, folder it uses) pair among the assembly's own types.</summary>
    private static HashSet<(string from, string to)> FolderUses(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        var md = pe.GetMetadataReader();
        var edges = new HashSet<(string, string)>();
        foreach (var handle in md.TypeDefinitions)
        {
            string? from = Folder(md, handle);
            if (from == null)
            {
                continue;
            }
            var used = new HashSet<TypeDefinitionHandle>();
            var collector = new Collector(used);
            var type = md.GetTypeDefinition(handle);
            AddEntity(md, type.BaseType, used, collector);
            foreach (var i in type.GetInterfaceImplementations())
            {
                AddEntity(md, md.GetInterfaceImplementation(i).Interface, used, collector);
            }
            foreach (var f in type.GetFields())
            {
                md.GetFieldDefinition(f).DecodeSignature(collector, null);
            }
            foreach (var m in type.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                method.DecodeSignature(collector, null);
                if (method.RelativeVirtualAddress != 0)
                {
                    ScanBody(md, pe.GetMethodBody(method.RelativeVirtualAddress), used, collector);
                }
            }
            foreach (var target in used)
            {
                if (Folder(md, target) is { } to)
                {
                    edges.Add((from, to));
                }
            }
        }
        return edges;
    }

    /// <summary>The game folder a type belongs to (its outermost type's namespace under Sproing), or null for the engine's and others'.</summary>
    private static string? Folder(MetadataReader md, TypeDefinitionHandle handle)
    {
        var type = md.GetTypeDefinition(handle);
        while (type.IsNested)
        {
            type = md.GetTypeDefinition(type.GetDeclaringType());
        }
        string ns = md.GetString(type.Namespace);
        if (ns == "Sproing")
        {
            return md.GetString(type.Name).StartsWith('<') ? null : "";
        }
        return ns.StartsWith("Sproing.", StringComparison.Ordinal) && ns.IndexOf('.', 8) < 0 ? ns[8..] : null;
    }

    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    private static void ScanBody(MetadataReader md, MethodBodyBlock body, HashSet<TypeDefinitionHandle> used, Collector collector)
    {
        if (!body.LocalSignature.IsNil)
        {
            md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(collector, null);
        }
        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            short code = il.ReadByte();
            if (code == 0xFE)
            {
                code = (short)(0xFE00 | il.ReadByte());
            }
            switch (Operands[code])
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: il.Offset += 1; break;
                case OperandType.InlineVar: il.Offset += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: il.Offset += 8; break;
                case OperandType.InlineSwitch:
                    int targets = il.ReadInt32();
                    il.Offset += 4 * targets;
                    break;
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    AddEntity(md, MetadataTokens.EntityHandle(il.ReadInt32()), used, collector);
                    break;
                default: il.Offset += 4; break;
            }
        }
    }

    private static void AddEntity(MetadataReader md, EntityHandle handle, HashSet<TypeDefinitionHandle> used, Collector collector)
    {
        if (handle.IsNil)
        {
            return;
        }
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                used.Add((TypeDefinitionHandle)handle);
                break;
            case HandleKind.TypeSpecification:
                md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(collector, null);
                break;
            case HandleKind.MethodDefinition:
                var method = md.GetMethodDefinition((MethodDefinitionHandle)handle);
                used.Add(method.GetDeclaringType());
                break;
            case HandleKind.FieldDefinition:
                used.Add(md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                break;
            case HandleKind.MemberReference:
                var member = md.GetMemberReference((MemberReferenceHandle)handle);
                AddEntity(md, member.Parent, used, collector);
                if (member.GetKind() == MemberReferenceKind.Method)
                {
                    member.DecodeMethodSignature(collector, null);
                }
                else
                {
                    member.DecodeFieldSignature(collector, null);
                }
                break;
            case HandleKind.MethodSpecification:
                var spec = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                AddEntity(md, spec.Method, used, collector);
                spec.DecodeSignature(collector, null);
                break;
        }
    }

    /// <summary>Notes every type of this assembly a signature names.</summary>
    private sealed class Collector(HashSet<TypeDefinitionHandle> used) : ISignatureTypeProvider<int, object?>
    {
        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            used.Add(handle);
            return 0;
        }

        public int GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);

        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => 0;
        public int GetSZArrayType(int elementType) => 0;
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        public int GetPinnedType(int elementType) => 0;
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetGenericMethodParameter(object? genericContext, int index) => 0;
        public int GetGenericTypeParameter(object? genericContext, int index) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
    }
}
