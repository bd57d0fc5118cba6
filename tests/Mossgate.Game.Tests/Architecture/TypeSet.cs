/*
 * Holds the type handles found in one signature; Of joins sets without removing duplicates, which
 * the reader's HashSet does later.
 */
using System.Collections.Immutable;
using System.Reflection.Metadata;

namespace Mossgate.Game.Tests.Architecture;

/// <summary>The assembly's own types that a signature names.</summary>
public readonly record struct TypeSet(ImmutableArray<TypeDefinitionHandle> Handles)
{
    public static readonly TypeSet Empty = new(ImmutableArray<TypeDefinitionHandle>.Empty);

    public static TypeSet Of(IEnumerable<TypeSet> sets) => new(sets.SelectMany(s => s.Handles).ToImmutableArray());
}
