/*
 * Pins down the edge behaviour of extension methods for collections, enums, dates, numbers,
 * strings, regular expressions and enumerators. Nearly all cases are plain input and output, with
 * empty, null, negative and out-of-range arguments beside the ordinary ones. The engine host
 * matters where a helper reports through the log instead of throwing, as InsertAt does. Several
 * expectations fix exact quirks, such as rounding direction or seeded order, so changing a
 * helper's formula can break them even if the new result looks reasonable.
 */
using Engine;
using Kavix.Basics.Extensions;
using Kavix.Extensions;

namespace Kavix.Tests.Values;

public sealed class CollectionExtensionTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The index is taken modulo 3 and a negative remainder is moved up by 3, so -4 gives -1 and
    /// then 2, which is "c". int.MinValue leaves -2 and becomes 1; it is listed because negating it
    /// or taking its absolute value overflows.
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(4, "b")]
    [InlineData(-1, "c")]
    [InlineData(-3, "a")]
    [InlineData(-4, "c")]
    [InlineData(-6, "a")]
    [InlineData(int.MinValue, "b")]
    [InlineData(int.MaxValue, "b")]
    public void GetLooped_wraps_every_index_into_the_collection(int index, string expected)
    {
        var array = new[] { "a", "b", "c" };
        Assert.Equal(expected, array.GetLooped(index));
        Assert.Equal(expected, array.ToList().GetLooped(index));
    }

    [Fact]
    public void GetLooped_of_empty_and_single_collections()
    {
        // An empty collection has nothing to wrap into, so the element type's default comes back:
        // 0 for int, null for string.
        Assert.Equal(0, new List<int>().GetLooped(5));
        Assert.Null(Array.Empty<string>().GetLooped(-2));
        Assert.Equal("only", new[] { "only" }.GetLooped(-77));
    }

    [Fact]
    public void Random_picks_follow_their_seed_rules()
    {
        var array = Enumerable.Range(0, 50).ToArray();
        var list = array.ToList();
        // The array form always seeds, 0 included; the list form seeds from the clock for 0.
        Assert.Equal(array[new Random(0).Next(50)], array.GetRandom());
        Assert.All(Enumerable.Range(0, 5), _ => Assert.Equal(array.GetRandom(0), array.GetRandom(0)));
        Assert.Equal(list[new Random(5).Next(50)], list.GetRandom(5));
        // Picks made within one clock tick may repeat, so the test asks for no more than two
        // different values among forty.
        var clockSeeded = Enumerable.Range(0, 40).Select(_ => list.GetRandom(0)).Distinct().Count();
        Assert.True(clockSeeded > 1);
        // The first argument is the fallback for an empty collection, not a seed.
        Assert.Equal(9, new[] { 9 }.SafeGetRandom(-1, seed: 3));
        Assert.Equal(-1, Array.Empty<int>().SafeGetRandom(-1));
        // The plain form has no fallback, so an empty list ends in an exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().GetRandom(3));
    }

    [Fact]
    public void Shuffle_is_a_seeded_fisher_yates_in_place()
    {
        var a = Enumerable.Range(1, 10).ToList();
        var b = Enumerable.Range(1, 10).ToList();
        // The same list is returned for chaining; it is shuffled in place and not copied.
        Assert.Same(a, a.Shuffle(1));
        b.Shuffle(1);
        Assert.Equal(a, b);
        // The order that seed 1 gives ten items: fixed, since the level order is shuffled once with it.
        Assert.Equal(new[] { 7, 9, 5, 2, 10, 8, 6, 4, 1, 3 }, a);
        // Sorting must give back 1 to 10, which shows that the swaps neither lost nor doubled an
        // item.
        Assert.Equal(Enumerable.Range(1, 10), a.OrderBy(x => x));

        var single = new List<int> { 42 };
        Assert.Equal(new[] { 42 }, single.Shuffle());
    }

    [Fact]
    public void Array_helpers_insert_concat_and_find()
    {
        // InsertAt opens a gap holding the default value in a longer array; the caller fills it.
        // An index equal to the length is allowed and adds the gap at the end.
        Assert.Equal(new[] { "a", null, "b" }, new[] { "a", "b" }.InsertAt(1));
        Assert.Equal(new[] { "a", "b", null }, new[] { "a", "b" }.InsertAt(2));
        var same = new[] { "a", "b" };
        // An index outside the range gives back the very same array and logs an error, so a caller
        // sees no exception.
        Assert.Same(same, same.InsertAt(3));
        Assert.True(_host.HasLog(LogLevel.Error, "Index exceeds array length. Array is not modified"));
        Assert.Same(same, same.InsertAt(-1));
        Assert.True(_host.HasLog(LogLevel.Error, "Index is less than zero. Array is not modified"));

        Assert.Equal(new[] { 1, 2, 3 }, new[] { 1 }.Concat(new[] { 2, 3 }));
        // The parameter names show that the array extension is the one called, as LINQ's Concat
        // would name "first" or "second". With both arguments null, the first is reported.
        Assert.Equal("arrayA", Assert.Throws<ArgumentNullException>(() => ((int[])null!).Concat(null!)).ParamName);
        Assert.Equal("arrayB", Assert.Throws<ArgumentNullException>(() => new[] { 1 }.Concat(null!)).ParamName);
        Assert.Equal(new[] { 1, 2, 3, 4 }, new[] { 1, 2, 3 }.Append(4));

        var calls = new List<int>();
        // The recorded calls show a scan of the whole array from the front that remembers the
        // latest match, here 7 at index 2. A predicate with side effects therefore runs once for
        // each element.
        Assert.Equal(2, new[] { 1, 5, 7, 2 }.FindLastIndex(x => { calls.Add(x); return x > 4; }));
        Assert.Equal(new[] { 1, 5, 7, 2 }, calls);
        Assert.Equal(-1, new[] { 1 }.FindLastIndex(x => x > 4));

        var target = new int[3];
        // The target's length sets the limit: the fourth source value is dropped.
        target.CopyFrom(new[] { 7, 8, 9, 10 });
        Assert.Equal(new[] { 7, 8, 9 }, target);
        Assert.Equal("Int32[] : 7, 8, 9", target.ElementsToString());
        Assert.Equal("List<Int32> : 7, 8", new List<int> { 7, 8 }.ElementsToString());
        // 99 is held at the last index and -3 at the first. An empty array has neither, so the
        // safe form returns the given 5.
        Assert.Equal((9, 7, 5), (target.GetClamped(99), target.GetClamped(-3), new int[0].SafeGetClamped(2, 5)));
        // A null array counts as length 0, which makes its last index -1.
        Assert.Equal((true, false, -1), (target.ContainsIndex(2), target.ContainsIndex(3), ((int[]?)null).GetLastIndex()));
    }

    /// <summary>
    /// Removes itself from its owner while being disposed, the case that breaks a simple foreach
    /// over that owner.
    /// </summary>
    private sealed class SelfRemoving : IDisposable
    {
        private readonly List<SelfRemoving> _owner;
        public int Disposals;
        public SelfRemoving(List<SelfRemoving> owner) => _owner = owner;

        public void Dispose()
        {
            Disposals++;
            _owner.Remove(this);
        }
    }

    [Fact]
    public void Disposal_walks_and_list_stack_queue_use()
    {
        var list = new List<SelfRemoving>();
        list.AddRange(Enumerable.Range(0, 3).Select(_ => new SelfRemoving(list)));
        var items = list.ToArray();
        // The first item is disposed and leaves the list, then the enumerator notices the change
        // and throws, so the other two are not reached.
        Assert.Throws<InvalidOperationException>(() => list.DisposeAndClear());

        list.Clear();
        list.AddRange(items);
        list.SafeDisposeAndClear();
        Assert.Empty(list);
        // The first item was disposed once in the failed walk and once in the safe one; the others
        // only in the safe one.
        Assert.Equal(new[] { 2, 1, 1 }, items.Select(i => i.Disposals));

        var q = new List<int> { 1, 2, 3 };
        q.AddFirst(0);
        // The tuple is evaluated from left to right on 0, 1, 2, 3. Pop takes 3 from the end, Shift
        // takes 0 from the front, and Extract(1) takes 2 out of the remaining 1, 2.
        Assert.Equal((3, 0, 2), (q.Pop(), q.Shift(), q.Extract(1)));
        Assert.Equal(new[] { 1 }, q);
        Assert.Equal((0, 0), (new List<int>().Pop(), new List<int>().Shift()));
        Assert.True(q.SafeRemove(1));
        Assert.False(q.SafeRemove(1));
        Assert.False(((List<int>?)null).SafeRemove(1));
    }

    /// <summary>
    /// The gaps and the negative value make sure that stepping goes by position in the sorted list
    /// and not by adding one. Enum.GetValues orders by unsigned value and would put Low last.
    /// </summary>
    private enum Spin { Low = -2, Zero = 0, High = 5, Top = 9 }

    [Fact]
    public void Enums_list_in_numeric_order_and_step_back_with_wrap()
    {
        Assert.Equal(new[] { Spin.Low, Spin.Zero, Spin.High, Spin.Top }, EnumExtensions.GetEnumList<Spin>());
        Assert.Equal(Spin.Top, Spin.Low.PrevEnum());
        Assert.Equal(Spin.High, Spin.Top.PrevEnum());
        // 3 is not a member of the enum, and stepping back from it gives the last member.
        Assert.Equal(Spin.Top, ((Spin)3).PrevEnum());
        Assert.Equal(Spin.Low, Spin.Top.NextEnum());
        // An int satisfies the compiler here, so the check for an enum type happens at run time.
        var error = Assert.Throws<ArgumentException>(() => 5.PrevEnum());
        Assert.Equal("Argument System.Int32 is not an Enum", error.Message);
    }

    /// <summary>
    /// Subtracts the days of the year and adds the length of the start year if the second date is
    /// in a later year: from 2023-12-31 it is 1 - 365 + 365 = 1. That length is added once however
    /// many years lie between, so 2022-06-01 to 2024-06-01 gives 153 - 152 + 365 = 366. Going back
    /// a year adds nothing: 365 - 1 = 364.
    /// </summary>
    [Theory]
    [InlineData("2023-12-31", "2024-01-01", 1)]
    [InlineData("2024-12-31", "2025-01-01", 1)]
    [InlineData("2023-03-01", "2023-03-01", 0)]
    [InlineData("2024-02-28", "2024-03-01", 2)]
    [InlineData("2023-01-10", "2023-01-05", -5)]
    [InlineData("2022-06-01", "2024-06-01", 366)]
    [InlineData("2024-01-01", "2023-12-31", 364)]
    public void Day_of_year_delta_counts_one_year_end(string a, string b, int expected)
    {
        Assert.Equal(expected, DateTime.Parse(a, System.Globalization.CultureInfo.InvariantCulture)
            .GetDayOfYearDelta(DateTime.Parse(b, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Seconds_since_1970_and_random_helpers()
    {
        // The local kind does not shift the result: one day and one second are 86,401, and the 999
        // milliseconds are cut off.
        Assert.Equal(86_401L, new DateTime(1970, 1, 2, 0, 0, 1, 999, DateTimeKind.Local).TotalSeconds());
        // The exact value is -1.5, so the fraction is cut towards zero and not rounded down to -2.
        Assert.Equal(-1L, new DateTime(1969, 12, 31, 23, 59, 58, 500).TotalSeconds());
        // Halves go to the even neighbour, which is why 2.5 falls to 2 while 3.5 rises to 4.
        Assert.Equal((2, 4, -2), (2.5f.RoundToInt(), 3.5f.RoundToInt(), (-2.5f).RoundToInt()));

        var random = new Random(99);
        var counts = new int[3];
        // Both bounds are included, but not evenly. Rounding a uniform value from 0 to 2 gives
        // each end half a unit and the middle a full one, so about 7,500, 15,000 and 7,500 of the
        // 30,000 draws are expected.
        for (int i = 0; i < 30000; i++) counts[random.NextInt(0, 2)]++;
        Assert.InRange(counts[1] / (float)counts[0], 1.8f, 2.2f);
        Assert.InRange(counts[1] / (float)counts[2], 1.8f, 2.2f);
        float f = new Random(3).NextFloat(10, 20);
        Assert.InRange(f, 10f, 20f);
    }

    /// <summary>
    /// A run of capitals stays together as one word, except that its last capital goes with the
    /// lower-case letters after it, as in "HTML Parser". A digit forms a word of its own.
    /// </summary>
    [Theory]
    [InlineData("levelEditorUI", "Level Editor UI")]
    [InlineData("a", "A")]
    [InlineData("", "")]
    [InlineData("HTMLParser", "HTML Parser")]
    [InlineData("bigBoss2Level", "Big Boss 2 Level")]
    public void SplitCamelCase_inserts_blanks_between_words(string source, string expected)
    {
        Assert.Equal(expected, source.SplitCamelCase());
    }

    /// <summary>
    /// Both the underscore and the hyphen end a word and disappear. A word already in capitals is
    /// kept, so "UI" does not become "Ui".
    /// </summary>
    [Theory]
    [InlineData("big_boss-level", "BigBossLevel")]
    [InlineData("", "")]
    [InlineData("UI_panel", "UIPanel")]
    public void ToCamelCase_joins_title_cased_words(string source, string expected)
    {
        Assert.Equal(expected, source.ToCamelCase());
    }

    [Fact]
    public void Regex_helpers_and_safe_collection_operations()
    {
        Assert.Equal("123", "abc123def".GetRegexMatch(@"\d+"));
        Assert.Equal("", "abc".GetRegexMatch(@"\d+"));
        Assert.Equal("1234", new System.Text.RegularExpressions.Regex(@"\d").KeepMatching("1a2b3c4"));

        var d = new Dictionary<string, int> { ["a"] = 1 };
        // Adding an existing key keeps the old value and does not throw, so the first entry wins.
        d.SafeAdd("a", 2);
        d.SafeRemove("zzz");
        Assert.Equal(1, d["a"]);
        var set = new HashSet<int>();
        set.SafeAdd(1);
        set.SafeAdd(1);
        set.SafeRemove(7);
        Assert.Single(set);

        // Declared as the interface so that the list's struct enumerator is boxed once and each
        // call advances the same one. With var, a call through the interface would box a fresh
        // copy that starts at the beginning.
        IEnumerator<int> e = new List<int> { 1, 2 }.GetEnumerator();
        // Past the end the default value comes back, which for int cannot be told from a stored 0.
        Assert.Equal((1, 2, 0), (e.GetNextValue(), e.GetNextValue(), e.GetNextValue()));
        IEnumerator<int> looped = new List<int> { 1, 2 }.GetEnumerator();
        Assert.Equal(new[] { 1, 2, 1, 2 }, Enumerable.Range(0, 4).Select(_ => looped.GetNextValueLooped()));
    }
}
