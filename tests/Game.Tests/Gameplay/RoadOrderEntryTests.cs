using Game.Gameplay;

namespace Game.Tests.Gameplay;

/// <summary>The sort of a road order's entries: by z, equal z in the list's order, whatever order they come in.</summary>
public sealed class RoadOrderEntryTests
{
    [Theory]
    [InlineData(new float[0])]
    [InlineData(new[] { 3f })]
    [InlineData(new[] { 1f, 2f, 3f, 4f, 5f, 6f })]
    [InlineData(new[] { 6f, 5f, 4f, 3f, 2f, 1f, 0f })]
    [InlineData(new[] { 2f, 2f, 1f, 2f, 1f, -4f, 2f, 0f })]
    [InlineData(new[] { 10f, -3.5f, 7f, 7f, 0f, 22f, -3.5f, 1e6f, 5f, 5f, 5f, -1e-3f, 8f })]
    public void Entries_sort_by_z_and_equal_z_keep_the_lists_order(float[] zs)
    {
        // A spare entry past the count stays where it is.
        var entries = zs.Select((z, i) => new RoadOrderEntry(z, i)).Append(new RoadOrderEntry(-99f, 99)).ToArray();
        RoadOrderEntry.Sort(entries, zs.Length);
        var expected = zs.Select((z, i) => (z, i)).OrderBy(e => e.z).ThenBy(e => e.i).Append((-99f, 99));
        Assert.Equal(expected, entries.Select(e => (e.Z, e.Index)));
    }
}
