/*
 * Checks Index through its text form, its comparisons, its steps to a neighbour and its
 * construction from a vector. Failure shows up as a null Index, and for text also as an error in
 * the static log, so the tests read both. The fresh runtime keeps log entries of one case out of
 * the next.
 */
using Mossgate.Game.Engine;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Game.Tests.Engine;

[Collection(RuntimeCollection.Name)]
public sealed class IndexTests : IDisposable
{
    private const string FormatError = "Cubemere: Index.FromString: Invalid format. String must be in \"x,y,z\" format.";
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Parsing is looser than printing: a fourth part is dropped, spaces and a plus sign are
    /// accepted, and -0 prints as 0.
    /// </summary>
    [Theory]
    [InlineData("0,0,0", 0, 0, 0, "0,0,0")]
    [InlineData("-1,5,-20", -1, 5, -20, "-1,5,-20")]
    [InlineData("-3,0,12", -3, 0, 12, "-3,0,12")]
    [InlineData("1,2,3,4", 1, 2, 3, "1,2,3")]
    [InlineData(" 7 ,8,9", 7, 8, 9, "7,8,9")]
    [InlineData("+4,-0,2147483647", 4, 0, int.MaxValue, "4,0,2147483647")]
    public void Text_form_parses_and_prints_back(string text, int x, int y, int z, string printed)
    {
        var parsed = Index.FromString(text);

        Assert.Equal(new Index(x, y, z), parsed);
        Assert.Equal(printed, parsed!.Value.ToString());
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// The edges matter here: 2147483648 is one above int.MaxValue, and the gap in "1,,3" counts as
    /// a bad part and isn't skipped.
    /// </summary>
    [Theory]
    [InlineData("1,2")]
    [InlineData("a,2,3")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("1,,3")]
    [InlineData("1.5,2,3")]
    [InlineData("2147483648,0,0")]
    public void Unparsable_text_logs_the_format_error_and_yields_no_index(string? text)
    {
        Assert.Null(Index.FromString(text));
        Assert.True(Log.Contains(LogLevel.Error, FormatError));
    }

    [Fact]
    public void Absent_indexes_are_unequal_to_everything()
    {
        var a = new Index(1, 2, 3);
        Assert.False(a.IsEqual(null));
        // Two nulls compare as unequal, unlike with ==, so Compare can't be used to test for
        // absence.
        Assert.False(Index.Compare(null, null));
        Assert.False(Index.Compare(a, null));
        Assert.True(Index.Compare(a, new Index(1, 2, 3)));
    }

    [Theory]
    [InlineData(Direction.up, 4, 5, 0)]
    [InlineData(Direction.down, 4, 3, 0)]
    [InlineData(Direction.right, 5, 4, 0)]
    [InlineData(Direction.left, 3, 4, 0)]
    [InlineData(Direction.forward, 4, 4, 1)]
    [InlineData(Direction.back, 4, 4, -1)]
    public void Adjacent_index_steps_one_along_the_direction(Direction d, int x, int y, int z)
    {
        Assert.Equal(new Index(x, y, z), new Index(4, 4, 0).GetAdjacentIndex(d));
        // Opposite directions differ in the lowest bit.
        Assert.Equal(new Index(4, 4, 0), new Index(x, y, z).GetAdjacentIndex((Direction)((int)d ^ 1)));
    }

    [Fact]
    public void Adjacent_index_of_an_invalid_direction_is_absent() =>
        Assert.Null(new Index(4, 4, 0).GetAdjacentIndex((Direction)6));

    [Fact]
    public void Construction_from_a_vector_truncates_toward_zero() =>
        Assert.Equal(new Index(0, 1, -2), new Index(new System.Numerics.Vector3(-0.7f, 1.9f, -2.9f)));
}
