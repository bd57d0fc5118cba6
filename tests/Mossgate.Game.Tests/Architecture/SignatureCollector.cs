/*
 * Folds a metadata signature, from its innermost part outwards, into a TypeSet. The metadata
 * decoder calls one of these methods for each part it meets: GetTypeFromDefinition is where a
 * handle enters, wrappers such as arrays hand on their element's set, and the composite shapes
 * join theirs through TypeSet.Of. No state is kept, so one instance can serve every decode.
 */
using System.Collections.Immutable;
using System.Reflection.Metadata;

namespace Mossgate.Game.Tests.Architecture;

/// <summary>Decodes signatures into the assembly's own types they name; everything from other assemblies is left out.</summary>
internal sealed class SignatureCollector : ISignatureTypeProvider<TypeSet, object?>
{
    public TypeSet GetArrayType(TypeSet elementType, ArrayShape shape) => elementType;
    public TypeSet GetByReferenceType(TypeSet elementType) => elementType;
    public TypeSet GetPointerType(TypeSet elementType) => elementType;
    public TypeSet GetPinnedType(TypeSet elementType) => elementType;
    public TypeSet GetSZArrayType(TypeSet elementType) => elementType;
    public TypeSet GetPrimitiveType(PrimitiveTypeCode typeCode) => TypeSet.Empty;
    /// <summary>
    /// A type parameter names no type itself; its constraints and arguments are collected where
    /// they are declared or supplied.
    /// </summary>
    public TypeSet GetGenericMethodParameter(object? genericContext, int index) => TypeSet.Empty;
    public TypeSet GetGenericTypeParameter(object? genericContext, int index) => TypeSet.Empty;
    public TypeSet GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) =>
        TypeSet.Empty;
    public TypeSet GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) =>
        new([handle]);
    public TypeSet GetTypeFromSpecification(MetadataReader reader, object? genericContext,
        TypeSpecificationHandle handle, byte rawTypeKind) =>
        reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
    /// <summary>
    /// For a List of Foo, the list comes from a reference and gives nothing, so the result is just
    /// Foo.
    /// </summary>
    public TypeSet GetGenericInstantiation(TypeSet genericType, ImmutableArray<TypeSet> typeArguments) =>
        TypeSet.Of(typeArguments.Prepend(genericType));
    public TypeSet GetModifiedType(TypeSet modifier, TypeSet unmodifiedType, bool isRequired) =>
        TypeSet.Of([modifier, unmodifiedType]);
    public TypeSet GetFunctionPointerType(MethodSignature<TypeSet> signature) =>
        TypeSet.Of(signature.ParameterTypes.Prepend(signature.ReturnType));
}
