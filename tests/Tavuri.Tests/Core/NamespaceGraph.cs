/*
 * Builds a graph of namespaces from compiled assemblies and finds rings in it. Read walks each
 * type's metadata and hands its signatures and method bodies to a Collector, which adds the
 * namespaces it meets to the set for that type's namespace. ReadBody steps through the raw IL to
 * find the tokens that name types and members. Uses and AssemblyReferences grow with each Read, so
 * the assemblies of interest must be read before Cycles is called; callers may also add to Uses
 * directly.
 */
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Tavuri.Tests.Core;

/// <summary>
/// Which namespaces the code of each namespace uses, read from a compiled assembly: base types, interfaces, field,
/// method and local types, and every type, method and field named in the method bodies. Compiler-made types
/// (closures, iterators) count for the type they were made for.
/// </summary>
internal sealed class NamespaceGraph
{
    /// <summary>
    /// Keyed by the unsigned form of the opcode, because two-byte opcodes have negative values as a
    /// short: ceq is stored under 0xFE01.
    /// </summary>
    private static readonly Dictionary<ushort, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => (ushort)o.Value);

    /// <summary>
    /// A namespace gets a key once it declares a type, even if its set stays empty. Sets may
    /// contain the namespace itself, which Cycles skips.
    /// </summary>
    public Dictionary<string, HashSet<string>> Uses { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Holds the direct references of the assemblies read, by simple name without version.
    /// </summary>
    public HashSet<string> AssemblyReferences { get; } = new(StringComparer.Ordinal);

    public void Read(string assemblyPath)
    {
        using var pe = new PEReader(File.OpenRead(assemblyPath));
        var md = pe.GetMetadataReader();
        foreach (var h in md.AssemblyReferences) AssemblyReferences.Add(md.GetString(md.GetAssemblyReference(h).Name));
        foreach (var th in md.TypeDefinitions)
        {
            string ns = NamespaceOf(md, th);
            if (ns.Length == 0) continue; // the module type and the compiler's own helpers
            // An existing set is reused, so types of one namespace are merged even across
            // assemblies.
            if (!Uses.TryGetValue(ns, out var uses)) Uses[ns] = uses = new HashSet<string>(StringComparer.Ordinal);
            var names = new Collector(md, uses);
            var td = md.GetTypeDefinition(th);
            // Interfaces have no base type, and their handle is nil.
            if (!td.BaseType.IsNil) names.Type(td.BaseType);
            foreach (var ih in td.GetInterfaceImplementations()) names.Type(md.GetInterfaceImplementation(ih).Interface);
            // The decoded value is thrown away; what counts is that decoding calls the collector
            // for each type in the signature.
            foreach (var fh in td.GetFields()) md.GetFieldDefinition(fh).DecodeSignature(names, null);
            foreach (var mh in td.GetMethods())
            {
                var m = md.GetMethodDefinition(mh);
                m.DecodeSignature(names, null);
                // Abstract and interface methods have no body, which shows as address zero.
                if (m.RelativeVirtualAddress == 0) continue;
                var body = pe.GetMethodBody(m.RelativeVirtualAddress);
                if (!body.LocalSignature.IsNil) md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(names, null);
                ReadBody(body.GetILReader(), names);
            }
        }
        // Types outside a namespace were collected as an empty name, which is no node of the
        // graph.
        foreach (var uses in Uses.Values) uses.Remove("");
    }

    /// <summary>
    /// Operands must be skipped by their exact size, or the next operand byte would be taken for an
    /// opcode and the rest of the body misread.
    /// </summary>
    private static void ReadBody(BlobReader il, Collector names)
    {
        while (il.RemainingBytes > 0)
        {
            int code = il.ReadByte();
            // 0xFE announces a two-byte opcode, so the bytes FE 01 become 0xFE01, matching the
            // table's keys.
            if (code == 0xFE) code = 0xFE00 | il.ReadByte();
            switch (OpCodesByValue[(ushort)code].OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: il.ReadByte(); break;
                case OperandType.InlineVar: il.ReadInt16(); break;
                case OperandType.InlineI or OperandType.InlineBrTarget or OperandType.InlineSig or OperandType.InlineString
                    or OperandType.ShortInlineR: il.ReadInt32(); break;
                case OperandType.InlineI8 or OperandType.InlineR: il.ReadInt64(); break;
                // A count comes first, then that many four-byte targets: three targets take 4 + 12
                // = 16 bytes.
                case OperandType.InlineSwitch:
                    int n = il.ReadInt32();
                    for (int i = 0; i < n; i++) il.ReadInt32();
                    break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    names.Member(MetadataTokens.EntityHandle(il.ReadInt32()));
                    break;
                // Without a known size the walk would lose its place, so it stops loudly.
                default: throw new InvalidOperationException($"unknown operand of opcode {code:X}");
            }
        }
    }

    /// <summary>
    /// Metadata gives a nested type no namespace of its own, so the climb goes to the outermost
    /// type. This is also how closures and iterators count for the type around them.
    /// </summary>
    private static string NamespaceOf(MetadataReader md, TypeDefinitionHandle h)
    {
        var td = md.GetTypeDefinition(h);
        while (td.IsNested) td = md.GetTypeDefinition(td.GetDeclaringType());
        return md.GetString(td.Namespace);
    }

    /// <summary>Adds the namespace of every type it meets to one set; the decoded "types" themselves are nothing.</summary>
    private sealed class Collector(MetadataReader md, HashSet<string> into) : ISignatureTypeProvider<int, object?>
    {
        /// <summary>
        /// Records the type that owns the member, plus the type arguments of a generic call. A
        /// called method's own parameter and return types are not decoded here. Other handle kinds
        /// are ignored.
        /// </summary>
        public void Member(EntityHandle h)
        {
            switch (h.Kind)
            {
                case HandleKind.MethodDefinition: Type(md.GetMethodDefinition((MethodDefinitionHandle)h).GetDeclaringType()); break;
                case HandleKind.FieldDefinition: Type(md.GetFieldDefinition((FieldDefinitionHandle)h).GetDeclaringType()); break;
                case HandleKind.MemberReference: Member(md.GetMemberReference((MemberReferenceHandle)h).Parent); break;
                case HandleKind.MethodSpecification:
                    var generic = md.GetMethodSpecification((MethodSpecificationHandle)h);
                    Member(generic.Method);
                    generic.DecodeSignature(this, null);
                    break;
                case HandleKind.TypeDefinition or HandleKind.TypeReference or HandleKind.TypeSpecification: Type(h); break;
            }
        }

        /// <summary>
        /// Arrays and constructed generics arrive as a specification, and decoding it leads back
        /// here for each named part: a List of Foo[] adds the namespace of List and that of Foo.
        /// </summary>
        public void Type(EntityHandle h)
        {
            switch (h.Kind)
            {
                case HandleKind.TypeDefinition: into.Add(NamespaceOf(md, (TypeDefinitionHandle)h)); break;
                case HandleKind.TypeReference: into.Add(NamespaceOfReference((TypeReferenceHandle)h)); break;
                case HandleKind.TypeSpecification: md.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(this, null); break;
            }
        }

        /// <summary>
        /// A reference to a nested type has its enclosing type as scope, so this climbs as
        /// NamespaceOf does, but through references.
        /// </summary>
        private string NamespaceOfReference(TypeReferenceHandle h)
        {
            var tr = md.GetTypeReference(h);
            while (tr.ResolutionScope.Kind == HandleKind.TypeReference) tr = md.GetTypeReference((TypeReferenceHandle)tr.ResolutionScope);
            return md.GetString(tr.Namespace);
        }

        /// <summary>
        /// The signature decoder calls these methods. The first three record a type; the zeros they
        /// all return carry no meaning.
        /// </summary>
        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) { Type(handle); return 0; }
        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) { Type(handle); return 0; }
        public int GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) { Type(handle); return 0; }
        /// <summary>
        /// Built-in types such as int and string add nothing, so they do not count as a use of
        /// System.
        /// </summary>
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetSZArrayType(int elementType) => 0;
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        public int GetPinnedType(int elementType) => 0;
        /// <summary>
        /// The decoder has already visited the generic type and its arguments by now, so nothing is
        /// left to add. The same holds for the other composite types.
        /// </summary>
        public int GetGenericInstantiation(int genericType, System.Collections.Immutable.ImmutableArray<int> typeArguments) => 0;
        public int GetGenericMethodParameter(object? genericContext, int index) => 0;
        public int GetGenericTypeParameter(object? genericContext, int index) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
    }

    /// <summary>Groups of namespaces that use each other, directly or around a ring; each group in the order of one ring.</summary>
    public List<List<string>> Cycles(Func<string, bool> node)
    {
        // Tarjan's strongly connected components over the namespaces chosen.
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        // The lowest visiting number known to be reachable from a namespace among those still on
        // the stack.
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var groups = new List<List<string>>();
        int next = 0;
        // A namespace that is used but was not read has no key and so no outgoing edges.
        IEnumerable<string> Out(string n) => Uses.TryGetValue(n, out var u) ? u.Where(v => v != n && node(v)) : [];

        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in Out(v))
            {
                // A target that is numbered but off the stack belongs to a finished group and must
                // not lower the number.
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            // A lower number means an earlier namespace can be reached, so the group is closed
            // there instead.
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            // Names come off in reverse order of their first visit. If Alpha (0) and Beta (1) use
            // each other and Beta also uses Gamma (2), Gamma pops alone and is dropped; Beta's low
            // becomes 0, so it waits until Alpha pops Beta, then Alpha.
            do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
            if (group.Count > 1) groups.Add(group);
        }

        // Sorted starting points keep the search from depending on the order in which assemblies
        // were read.
        foreach (var n in Uses.Keys.Where(node).Order(StringComparer.Ordinal))
            if (!index.ContainsKey(n)) Visit(n);
        return groups;
    }
}
