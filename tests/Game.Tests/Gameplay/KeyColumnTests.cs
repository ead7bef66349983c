using Game.Gameplay;

namespace Game.Tests.Gameplay;

public sealed class KeyColumnTests
{
    /// <summary>
    /// Knuth's subtractive generator written out from its description: a 55-entry table filled from the seed
    /// constant 161803398 with the stride 21, stirred four times, then drawn with the second index 21 apart.
    /// </summary>
    private static double FirstSample(int seed)
    {
        const int mBig = int.MaxValue, mSeed = 161803398;
        var table = new int[56];
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = mSeed - subtraction;
        table[55] = mj;
        int mk = 1;
        for (int i = 1; i < 55; i++)
        {
            int ii = 21 * i % 55;
            table[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += mBig;
            mj = table[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                table[i] -= table[1 + (i + 30) % 55];
                if (table[i] < 0) table[i] += mBig;
            }
        }
        int next = 1, nextP = 22;
        int value = table[next] - table[nextP];
        if (value == mBig) value--;
        if (value < 0) value += mBig;
        return value * (1.0 / mBig);
    }

    [Fact]
    public void The_key_column_of_levels_0_to_10_is_the_first_subtractive_draw_of_the_level_counter()
    {
        var columns = Enumerable.Range(0, 11).Select(BuildLevelController.GetKeyColumn).ToArray();
        Assert.Equal(BuildLevelController.FirstLevelKeyColumn, columns[0]);
        for (int level = 1; level <= 10; level++) Assert.Equal((int)(FirstSample(level) * 9), columns[level]);
        Assert.All(columns, c => Assert.InRange(c, 0, 8));
        // Pinned: a level keeps its key column from one version to the next.
        Assert.Equal(new[] { 4, 2, 6, 2, 7, 3, 7, 3, 8, 3, 8 }, columns);
    }
}
