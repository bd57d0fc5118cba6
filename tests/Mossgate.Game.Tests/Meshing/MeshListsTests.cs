/*
 * Checks that MeshLists buffers come back from their pool clean and are never pooled twice. The
 * first test fills a rented buffer through reflection, returns it and rents it again; the second
 * returns one buffer through two references. Both rely on Return setting the caller's reference to
 * null.
 */
using System.Collections;
using System.Reflection;
using Mossgate.Game.Meshing;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Physics;

namespace Mossgate.Game.Tests.Meshing;

[Collection(RuntimeCollection.Name)]
public sealed class MeshListsTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    private static readonly FieldInfo[] Fields = typeof(MeshLists).GetFields(BindingFlags.Public | BindingFlags.Instance);

    [Fact]
    public void A_returned_buffer_comes_back_with_every_list_empty_and_every_count_zero()
    {
        MeshLists? holder = MeshLists.Rent(3);
        // A second reference, because Return clears the one it is given.
        var buffer = holder;
        // Every list and count the buffer has, whatever they are called, so a new one is checked as soon as it exists.
        foreach (var field in Fields)
        {
            switch (field.GetValue(buffer))
            {
                // Must come before the IList case, which would also match. It dirties both levels:
                // an extra inner list and an element in the first one.
                case List<List<int>> lists: lists.Add(new List<int> { 1 }); lists[0].Add(2); break;
                case IList list: list.Add(Activator.CreateInstance(list.GetType().GetGenericArguments()[0])); break;
            }
            if (field.FieldType == typeof(int)) field.SetValue(buffer, 7);
            if (field.FieldType == typeof(MeshShape)) field.SetValue(buffer, new MeshShape());
        }

        MeshLists.Return(ref holder);

        Assert.Null(holder);
        Assert.True(buffer.IsReturned);
        var again = MeshLists.Rent(2);
        Assert.Same(buffer, again);
        Assert.False(again.IsReturned);
        // The buffer went back with four face lists, the three rented and the one added, so Rent
        // must cut them to the two asked for.
        Assert.Equal(2, again.Faces.Count);
        foreach (var field in Fields)
        {
            object? value = field.GetValue(again);
            if (value is List<List<int>> faces) Assert.All(faces, Assert.Empty);
            else if (value is IList list) Assert.True(list.Count == 0, field.Name + " was not emptied");
            else if (field.FieldType == typeof(int)) Assert.True((int)value! == 0, field.Name + " was not zeroed");
            else if (field.FieldType == typeof(MeshShape)) Assert.True(value == null, field.Name + " was kept");
        }
    }

    [Fact]
    public void A_buffer_given_back_twice_goes_to_the_pool_once()
    {
        MeshLists? first = MeshLists.Rent(1);
        // Return nulls only the variable passed to it, so this copy allows a second return.
        var second = first;
        MeshLists.Return(ref first);
        MeshLists.Return(ref second);

        Assert.True(Log.Contains(LogLevel.Error, "returned twice"));
        Assert.NotSame(MeshLists.Rent(1), MeshLists.Rent(1));   // never handed to two builds at once
    }
}
