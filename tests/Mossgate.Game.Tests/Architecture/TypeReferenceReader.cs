/*
 * Walks an assembly's metadata and IL without loading it for execution, and reports its type
 * dependencies as pairs of names. Read opens the file and ReadAll visits each type definition,
 * gathering handles through CollectType, CollectMethod and CollectIl into one set per type. Tokens
 * of all kinds meet in CollectEntity, while signatures go through the shared SignatureCollector
 * and end in Add. Handles mean something only while the PE reader is open, so they become names
 * before Read returns.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Mossgate.Game.Tests.Architecture;

/// <summary>
/// Reads which of an assembly's own types each of its types refers to, straight from the metadata: base types and
/// interfaces, generic constraints, field, method, property and event signatures, attributes, local variables and
/// every type, field and method token in the method bodies' IL. Compiler-made nested types (closures, iterators)
/// count as their outermost declaring type.
/// </summary>
public sealed class TypeReferenceReader
{
    /// <summary>
    /// Operand kind of each IL instruction, keyed by its 16-bit value. Two-byte instructions have
    /// negative keys, since the value is a signed short: ceq, 0xFE01, is stored under -511.
    /// </summary>
    static readonly Dictionary<short, OperandType> OperandTypes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    readonly MetadataReader md;
    readonly PEReader pe;
    readonly SignatureCollector signatures = new();

    TypeReferenceReader(PEReader pe)
    {
        this.pe = pe;
        md = pe.GetMetadataReader();
    }

    /// <summary>Every (from, to) pair of distinct outermost types, by full name, that the assembly holds.</summary>
    public static IReadOnlySet<(string From, string To)> Read(string assemblyPath)
    {
        // ReadAll must finish before these two are disposed; its result holds only strings, so it
        // outlives them.
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        return new TypeReferenceReader(pe).ReadAll();
    }

    HashSet<(string, string)> ReadAll()
    {
        var pairs = new HashSet<(string, string)>();
        // This table lists nested types too, so CollectType need not descend into them; their
        // findings are merged under the outermost name.
        foreach (TypeDefinitionHandle handle in md.TypeDefinitions)
        {
            string from = OutermostName(handle);
            var found = new HashSet<TypeDefinitionHandle>();
            CollectType(handle, found);
            foreach (TypeDefinitionHandle target in found)
            {
                string to = OutermostName(target);
                // Drops references within one outermost type, such as a class using its own
                // closure.
                if (to != from) pairs.Add((from, to));
            }
        }
        return pairs;
    }

    void CollectType(TypeDefinitionHandle handle, HashSet<TypeDefinitionHandle> found)
    {
        TypeDefinition type = md.GetTypeDefinition(handle);
        // Interfaces have no base type, and their handle is nil.
        if (!type.BaseType.IsNil) CollectEntity(type.BaseType, found);
        foreach (InterfaceImplementationHandle i in type.GetInterfaceImplementations())
            CollectEntity(md.GetInterfaceImplementation(i).Interface, found);
        CollectGenericParameters(type.GetGenericParameters(), found);
        CollectAttributes(type.GetCustomAttributes(), found);

        foreach (FieldDefinitionHandle f in type.GetFields())
        {
            FieldDefinition field = md.GetFieldDefinition(f);
            Add(field.DecodeSignature(signatures, null), found);
            CollectAttributes(field.GetCustomAttributes(), found);
        }
        foreach (PropertyDefinitionHandle p in type.GetProperties())
        {
            PropertyDefinition property = md.GetPropertyDefinition(p);
            // A property's signature has a method's shape: the return type is the property's type,
            // the parameters are those of an indexer.
            AddMethodSignature(property.DecodeSignature(signatures, null), found);
            CollectAttributes(property.GetCustomAttributes(), found);
        }
        foreach (EventDefinitionHandle e in type.GetEvents())
        {
            EventDefinition ev = md.GetEventDefinition(e);
            CollectEntity(ev.Type, found);
            CollectAttributes(ev.GetCustomAttributes(), found);
        }
        foreach (MethodDefinitionHandle m in type.GetMethods())
            CollectMethod(md.GetMethodDefinition(m), found);
    }

    void CollectMethod(MethodDefinition method, HashSet<TypeDefinitionHandle> found)
    {
        AddMethodSignature(method.DecodeSignature(signatures, null), found);
        CollectGenericParameters(method.GetGenericParameters(), found);
        CollectAttributes(method.GetCustomAttributes(), found);
        foreach (ParameterHandle p in method.GetParameters())
            CollectAttributes(md.GetParameter(p).GetCustomAttributes(), found);
        // Address 0 means there is no IL body, as with abstract and extern methods. The signature
        // and attributes above still count, so this test has to come after them.
        if (method.RelativeVirtualAddress == 0) return;

        MethodBodyBlock body = pe.GetMethodBody(method.RelativeVirtualAddress);
        // Nil when the method declares no locals.
        if (!body.LocalSignature.IsNil)
        {
            StandaloneSignature locals = md.GetStandaloneSignature(body.LocalSignature);
            foreach (TypeSet local in locals.DecodeLocalSignature(signatures, null)) Add(local, found);
        }
        // Only typed catch clauses carry a catch type; finally, fault and filter regions have a
        // nil one.
        foreach (ExceptionRegion region in body.ExceptionRegions)
            if (!region.CatchType.IsNil) CollectEntity(region.CatchType, found);
        CollectIl(body.GetILReader(), found);
    }

    /// <summary>
    /// Steps through the instructions one by one. Each operand must be passed over by its exact
    /// size, or the following bytes would be read as opcodes: call, for example, is one byte and a
    /// four-byte token. The reader is a struct passed by value, so the caller's position does not
    /// move.
    /// </summary>
    void CollectIl(BlobReader il, HashSet<TypeDefinitionHandle> found)
    {
        while (il.RemainingBytes > 0)
        {
            short code = il.ReadByte();
            // 0xFE is the prefix of two-byte opcodes. The cast brings the joined value into the
            // signed form the table uses as key: 0xFE then 0x01 becomes -511.
            if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
            // An opcode missing from the table throws here. Instructions without an operand match
            // no case, as there is nothing to skip.
            switch (OperandTypes[code])
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                case OperandType.InlineSig:
                    CollectEntity(MetadataTokens.EntityHandle(il.ReadInt32()), found);
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many four-byte offsets: with 3 targets,
                    // 4 bytes are read and 12 skipped.
                    int targets = il.ReadInt32();
                    il.Offset += 4 * targets;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    il.Offset += 8;
                    break;
                case OperandType.InlineBrTarget:
                case OperandType.InlineI:
                case OperandType.ShortInlineR:
                // A string token leads to text and names no type, so it is skipped like a plain
                // number.
                case OperandType.InlineString:
                    il.Offset += 4;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
            }
        }
    }

    /// <summary>
    /// Resolves a token to the assembly's own types behind it. Kinds without a case add nothing;
    /// among them is TypeReference, which is how types of other assemblies are dropped.
    /// </summary>
    void CollectEntity(EntityHandle handle, HashSet<TypeDefinitionHandle> found)
    {
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                found.Add((TypeDefinitionHandle)handle);
                break;
            case HandleKind.TypeSpecification:
                Add(md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(signatures, null), found);
                break;
            case HandleKind.FieldDefinition:
                // Only the declaring type is added here; the field's own type is counted when the
                // declaring type is visited.
                found.Add(md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                break;
            case HandleKind.MethodDefinition:
                found.Add(md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType());
                break;
            case HandleKind.MemberReference:
                MemberReference member = md.GetMemberReference((MemberReferenceHandle)handle);
                // The parent may be a constructed generic type, so a call to Add on a List of Foo
                // finds Foo here although the method belongs to another assembly.
                CollectEntity(member.Parent, found);
                if (member.GetKind() == MemberReferenceKind.Method)
                    AddMethodSignature(member.DecodeMethodSignature(signatures, null), found);
                else
                    Add(member.DecodeFieldSignature(signatures, null), found);
                break;
            case HandleKind.MethodSpecification:
                // A generic method instance: the method itself and its type arguments.
                MethodSpecification instance = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                // The method is either a definition or a member reference, and both are handled by
                // the cases above.
                CollectEntity(instance.Method, found);
                foreach (TypeSet argument in instance.DecodeSignature(signatures, null)) Add(argument, found);
                break;
            case HandleKind.StandaloneSignature:
                StandaloneSignature sig = md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                // An indirect call's token leads to a method signature; the other kind lists local
                // variables.
                if (sig.GetKind() == StandaloneSignatureKind.Method)
                    AddMethodSignature(sig.DecodeMethodSignature(signatures, null), found);
                else
                    foreach (TypeSet local in sig.DecodeLocalSignature(signatures, null)) Add(local, found);
                break;
        }
    }

    void CollectGenericParameters(GenericParameterHandleCollection parameters, HashSet<TypeDefinitionHandle> found)
    {
        foreach (GenericParameterHandle g in parameters)
            foreach (GenericParameterConstraintHandle c in md.GetGenericParameter(g).GetConstraints())
                CollectEntity(md.GetGenericParameterConstraint(c).Type, found);
    }

    void CollectAttributes(CustomAttributeHandleCollection attributes, HashSet<TypeDefinitionHandle> found)
    {
        // The constructor leads to the attribute's class through its declaring type; argument
        // values are not decoded.
        foreach (CustomAttributeHandle a in attributes)
            CollectEntity(md.GetCustomAttribute(a).Constructor, found);
    }

    void AddMethodSignature(MethodSignature<TypeSet> signature, HashSet<TypeDefinitionHandle> found)
    {
        Add(signature.ReturnType, found);
        foreach (TypeSet parameter in signature.ParameterTypes) Add(parameter, found);
    }

    static void Add(TypeSet types, HashSet<TypeDefinitionHandle> found) => found.UnionWith(types.Handles);

    string OutermostName(TypeDefinitionHandle handle)
    {
        TypeDefinition type = md.GetTypeDefinition(handle);
        while (type.IsNested) type = md.GetTypeDefinition(type.GetDeclaringType());
        // Name and namespace are read only after the climb, because a nested type's own row has an
        // empty namespace.
        string name = md.GetString(type.Name);
        string ns = md.GetString(type.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }
}
