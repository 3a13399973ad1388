/*
 * Finds which types each type of a compiled assembly uses by reading the file's metadata tables
 * and IL, without loading the assembly to run it. `TypeUses.Of` walks the type definitions and
 * passes every handle and signature it meets to `Names`, which turns them into lists of
 * `TypeName`. `Names` is also the provider the signature decoders call back into, so it and the
 * decoders recurse through nested signatures. `Il.TokenOperands` supplies the tokens found in
 * method bodies, and `FieldWrites` steps through IL with it too.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Underline.Tests;

/// <summary>A type by namespace and full name; a nested type counts as its outermost type's namespace.</summary>
internal readonly record struct TypeName(string Namespace, string Name);

/// <summary>One type of an assembly using another: in a signature, a base type, an attribute or its code.</summary>
internal readonly record struct TypeUse(TypeName From, TypeName To);

/// <summary>
/// Reads from an assembly's metadata and IL which types each of its types uses: base types and
/// interfaces, field, method and local signatures, attributes, and every type, field and method
/// token in the method bodies (closures and state machines count for the type they belong to).
/// </summary>
internal static class TypeUses
{
    /// <summary>
    /// The result is raw: it keeps duplicates, a type's uses of itself and uses of library types,
    /// so a caller filters and removes repeats as it needs. The list is complete before the reader
    /// and stream are disposed, so nothing in it still depends on the open file.
    /// </summary>
    public static List<TypeUse> Of(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var names = new Names(md);
        var uses = new List<TypeUse>();
        foreach (var handle in md.TypeDefinitions)
        {
            var from = names.Of(handle);
            var type = md.GetTypeDefinition(handle);
            // Runs through the lazy sequence at once, while the file is still open, and records
            // each name against the current `from`.
            void Add(IEnumerable<TypeName> to) { foreach (var t in to) uses.Add(new TypeUse(from, t)); }

            // Interfaces have no base type, so the handle can be nil.
            if (!type.BaseType.IsNil) Add(names.OfEntity(type.BaseType));
            foreach (var i in type.GetInterfaceImplementations()) Add(names.OfEntity(md.GetInterfaceImplementation(i).Interface));
            Add(Attributes(type.GetCustomAttributes()));
            foreach (var f in type.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                Add(field.DecodeSignature(names, null));
                Add(Attributes(field.GetCustomAttributes()));
            }
            foreach (var m in type.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                Add(Flatten(method.DecodeSignature(names, null)));
                Add(Attributes(method.GetCustomAttributes()));
                // An address of zero means the method has no IL body, as with abstract and
                // interface methods; its signature and attributes are already counted by then.
                if (method.RelativeVirtualAddress == 0) continue;
                var body = pe.GetMethodBody(method.RelativeVirtualAddress);
                if (!body.LocalSignature.IsNil)
                    Add(md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(names, null).SelectMany(l => l));
                // A token's high byte picks the metadata table and the rest the row: 0x01000003 is
                // row 3 of the type references.
                Add(Il.TokenOperands(body.GetILBytes() ?? []).SelectMany(i => names.OfEntity(MetadataTokens.EntityHandle(i.Token))));
            }
        }
        return uses;

        // An attribute's row points at its constructor rather than its type, so the type is
        // reached as the constructor's owner.
        IEnumerable<TypeName> Attributes(CustomAttributeHandleCollection attributes) =>
            attributes.SelectMany(a => names.OfEntity(md.GetCustomAttribute(a).Constructor));
    }

    private static IEnumerable<TypeName> Flatten(MethodSignature<ImmutableArray<TypeName>> s) =>
        s.ReturnType.Concat(s.ParameterTypes.SelectMany(p => p));

    /// <summary>Names the types behind handles and signatures.</summary>
    private sealed class Names(MetadataReader md) : ISignatureTypeProvider<ImmutableArray<TypeName>, object?>
    {
        /// <summary>
        /// A nested type's own row carries no namespace, so the loop climbs to the outermost type
        /// first and reads the namespace there. `Inner` within `Outer` of `Underline.Track` gives
        /// that namespace and the name `Underline.Track.Outer+Inner`.
        /// </summary>
        public TypeName Of(TypeDefinitionHandle handle)
        {
            var type = md.GetTypeDefinition(handle);
            string name = md.GetString(type.Name);
            while (type.IsNested)
            {
                type = md.GetTypeDefinition(type.GetDeclaringType());
                name = md.GetString(type.Name) + "+" + name;
            }
            string ns = md.GetString(type.Namespace);
            return new TypeName(ns, ns.Length == 0 ? name : ns + "." + name);
        }

        /// <summary>
        /// A reference to a nested type has the enclosing type's reference as its scope; the climb
        /// ends at a scope of another kind. The name takes the same form as for a definition, so
        /// both compare equal.
        /// </summary>
        private TypeName Of(TypeReferenceHandle handle)
        {
            var type = md.GetTypeReference(handle);
            string name = md.GetString(type.Name);
            while (type.ResolutionScope.Kind == HandleKind.TypeReference)
            {
                type = md.GetTypeReference((TypeReferenceHandle)type.ResolutionScope);
                name = md.GetString(type.Name) + "+" + name;
            }
            string ns = md.GetString(type.Namespace);
            return new TypeName(ns, ns.Length == 0 ? name : ns + "." + name);
        }

        /// <summary>
        /// A field or method definition gives only its declaring type, while a member reference
        /// adds the types in its signature. Kinds not listed give an empty list.
        /// </summary>
        public IEnumerable<TypeName> OfEntity(EntityHandle handle)
        {
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition: return [Of((TypeDefinitionHandle)handle)];
                case HandleKind.TypeReference: return [Of((TypeReferenceHandle)handle)];
                case HandleKind.TypeSpecification: return md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null);
                case HandleKind.FieldDefinition: return [Of(md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType())];
                case HandleKind.MethodDefinition: return [Of(md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType())];
                // A call such as `Make<Coin>()` counts the method's owner and also `Coin`, which
                // only the instantiation names.
                case HandleKind.MethodSpecification:
                    var instantiation = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    return OfEntity(instantiation.Method).Concat(instantiation.DecodeSignature(this, null).SelectMany(t => t));
                case HandleKind.MemberReference:
                    var member = md.GetMemberReference((MemberReferenceHandle)handle);
                    var parent = member.Parent.Kind is HandleKind.ModuleReference ? [] : OfEntity(member.Parent);
                    // Fields and methods share this table but differ in signature format, so the
                    // kind decides which decoder may read it.
                    return member.GetKind() == MemberReferenceKind.Method
                        ? parent.Concat(Flatten(member.DecodeMethodSignature(this, null)))
                        : parent.Concat(member.DecodeFieldSignature(this, null));
                default: return [];
            }
        }

        public ImmutableArray<TypeName> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [Of(handle)];
        public ImmutableArray<TypeName> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => [Of(handle)];
        public ImmutableArray<TypeName> GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);
        /// <summary>
        /// Built-in types such as `int`, and the type parameters below, add no names. Since
        /// parameters are never resolved, the decoding context can be null throughout.
        /// </summary>
        public ImmutableArray<TypeName> GetPrimitiveType(PrimitiveTypeCode typeCode) => [];
        public ImmutableArray<TypeName> GetGenericTypeParameter(object? context, int index) => [];
        public ImmutableArray<TypeName> GetGenericMethodParameter(object? context, int index) => [];
        /// <summary>
        /// Arrays, references, pointers and pinned locals count as what they wrap: `Coin[]` gives
        /// just `Coin`.
        /// </summary>
        public ImmutableArray<TypeName> GetSZArrayType(ImmutableArray<TypeName> elementType) => elementType;
        public ImmutableArray<TypeName> GetArrayType(ImmutableArray<TypeName> elementType, ArrayShape shape) => elementType;
        public ImmutableArray<TypeName> GetByReferenceType(ImmutableArray<TypeName> elementType) => elementType;
        public ImmutableArray<TypeName> GetPointerType(ImmutableArray<TypeName> elementType) => elementType;
        public ImmutableArray<TypeName> GetPinnedType(ImmutableArray<TypeName> elementType) => elementType;
        /// <summary>
        /// `Dictionary&lt;string, List&lt;Coin&gt;&gt;` gives the dictionary, the list and `Coin`;
        /// `string` is primitive and adds nothing.
        /// </summary>
        public ImmutableArray<TypeName> GetGenericInstantiation(ImmutableArray<TypeName> genericType, ImmutableArray<ImmutableArray<TypeName>> typeArguments) =>
            [.. genericType, .. typeArguments.SelectMany(a => a)];
        public ImmutableArray<TypeName> GetModifiedType(ImmutableArray<TypeName> modifier, ImmutableArray<TypeName> unmodifiedType, bool isRequired) =>
            [.. modifier, .. unmodifiedType];
        public ImmutableArray<TypeName> GetFunctionPointerType(MethodSignature<ImmutableArray<TypeName>> signature) => [.. Flatten(signature)];
    }
}

/// <summary>Walks a method body's IL, the one reader both type uses and field writes are read with.</summary>
internal static class Il
{
    /// <summary>Every IL opcode, by its value.</summary>
    private static readonly Dictionary<ushort, OpCode> Codes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => (ushort)o.Value);

    /// <summary>The instructions of <paramref name="il"/> that name a type, field or method, with the metadata token they name.</summary>
    public static IEnumerable<(OpCode Code, int Token)> TokenOperands(byte[] il)
    {
        int i = 0;
        while (i < il.Length)
        {
            ushort value = il[i++];
            // Two-byte opcodes start with 0xFE: the bytes FE 01 become 0xFE01, the form in which
            // `Codes` holds its keys.
            if (value == 0xFE) value = (ushort)(0xFE00 | il[i++]);
            var code = Codes[value];
            // Each case must advance by the operand's exact size, or the next operand byte would
            // be read as an opcode.
            switch (code.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                // String and signature operands are tokens too, but not of a type, field or
                // method, so they are stepped over.
                case OperandType.InlineBrTarget or OperandType.InlineI or OperandType.ShortInlineR or OperandType.InlineString or OperandType.InlineSig: i += 4; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                case OperandType.InlineSwitch:
                    // With three targets this skips 4 + 4 * 3 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i); // the count's own bytes, then its targets
                    break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                    yield return (code, BitConverter.ToInt32(il, i));
                    i += 4;
                    break;
                // Stops here because an operand of unknown size would put every later instruction
                // out of step.
                default: throw new InvalidOperationException($"opcode 0x{value:X} has an operand this reader does not know");
            }
        }
    }
}
