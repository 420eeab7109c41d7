/*
 * Checks the random picks, removals, copies and shuffles offered on lists and arrays. Tests that
 * depend on chance seed the shared generator first, so their counts and orders repeat from run to
 * run. Besides the results, they pin down two things callers rely on: the list operations take the
 * list's own lock, and a shuffle uses a fixed number of draws from the generator.
 */
using Engine;

namespace Game.Tests.core;

public sealed class ExtensionsTests
{
    [Fact]
    public void GetRandom_on_an_empty_list_or_array_is_an_index_error()
    {
        // The two collection kinds fail with different exception types, and callers that catch one
        // of them depend on that.
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().GetRandom());
        Assert.Throws<IndexOutOfRangeException>(() => Array.Empty<int>().GetRandom());
    }

    [Fact]
    public void GetRandom_picks_every_element_about_equally_often()
    {
        GameRandom.InitState(21);
        var list = new List<string> { "a", "b", "c", "d" };
        var array = list.ToArray();
        var fromList = new Dictionary<string, int>();
        var fromArray = new Dictionary<string, int>();
        for (int i = 0; i < 4000; i++)
        {
            var l = list.GetRandom();
            var a = array.GetRandom();
            fromList[l] = fromList.GetValueOrDefault(l) + 1;
            fromArray[a] = fromArray.GetValueOrDefault(a) + 1;
        }
        // 4000 picks over four elements average 1000 each; the range allows 150 either way.
        Assert.All(list, e => Assert.InRange(fromList.GetValueOrDefault(e), 850, 1150));
        Assert.All(list, e => Assert.InRange(fromArray.GetValueOrDefault(e), 850, 1150));
        Assert.Equal(4, list.Count);
    }

    [Fact]
    public void RemoveAndGet_removes_the_element_at_the_index()
    {
        var list = new List<int> { 10, 20, 30 };
        Assert.Equal(20, list.RemoveAndGet(1));
        Assert.Equal(new[] { 10, 30 }, list);
        // After the removal two elements are left, so index 2 is now just past the end. The failed
        // call must leave the list unchanged.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAndGet(2));
        Assert.Equal(new[] { 10, 30 }, list);
    }

    [Fact]
    public void RemoveAndGetRandom_drains_each_element_exactly_once()
    {
        GameRandom.InitState(4);
        var list = Enumerable.Range(0, 20).ToList();
        var drawn = new List<int>();
        while (list.Count > 0) drawn.Add(list.RemoveAndGetRandom());
        Assert.Equal(Enumerable.Range(0, 20), drawn.Order());
        // With this seed the elements come out in another order than they went in, which rules out
        // simply taking the first one each time.
        Assert.NotEqual(Enumerable.Range(0, 20), drawn);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAndGetRandom());
    }

    /// <summary>
    /// These names select the call in the switch below, where any name other than the first two
    /// runs RemoveAndGetRandom. A new operation therefore needs its own arm as well.
    /// </summary>
    public static TheoryData<string> LockedOperations => new() { "GetRandom", "RemoveAndGet", "RemoveAndGetRandom" };

    [Theory]
    [MemberData(nameof(LockedOperations))]
    public void List_reads_and_removals_wait_for_the_lists_own_lock(string operation)
    {
        var list = new List<int> { 1, 2, 3 };
        Func<int> call = operation switch
        {
            "GetRandom" => () => list.GetRandom(),
            "RemoveAndGet" => () => list.RemoveAndGet(0),
            _ => () => list.RemoveAndGetRandom(),
        };
        int result = 0;
        using var done = new ManualResetEventSlim();
        // The result is stored before the event is set, so the test thread can read it once the
        // wait has succeeded.
        var worker = new Thread(() => { result = call(); done.Set(); });
        lock (list)
        {
            // The worker starts inside the lock, so it cannot reach the list before this thread
            // owns it. The lock is reentrant per thread, which is why the call has to come from
            // another one.
            worker.Start();
            // While this thread holds the list the worker cannot get in.
            Assert.False(done.Wait(100), $"{operation} ran without taking the list's lock");
        }
        // The lock is free now and the worker should finish at once; the ten seconds only keep a
        // deadlock from hanging the run.
        Assert.True(done.Wait(10_000));
        worker.Join();
        Assert.Contains(result, new[] { 1, 2, 3 });
    }

    [Fact]
    public void Clone_and_ToList_copy_in_order_and_share_the_elements()
    {
        var items = new[] { new object(), new object(), new object() };
        var list = new List<object>(items);

        var clone = list.Clone();
        Assert.NotSame(list, clone);
        Assert.Equal(list, clone);
        Assert.Same(items[1], clone[1]);
        // Removing from the clone must not shorten the source list, although both hold the same
        // objects.
        clone.RemoveAt(0);
        Assert.Equal(3, list.Count);

        var fromArray = items.ToList();
        Assert.Equal(items, fromArray);
        // Replacing an entry in the copy must leave the source array's entry alone.
        fromArray[0] = new object();
        Assert.NotSame(fromArray[0], items[0]);
    }
}

/// <summary>
/// Covers the in-place shuffle: which elements remain, how evenly the orders come up, and how far
/// it moves the shared random generator on.
/// </summary>
public sealed class ListExtensionsTests
{
    [Fact]
    public void Shuffle_keeps_the_elements_and_repeats_with_the_same_seed()
    {
        var original = Enumerable.Range(0, 30).ToList();

        GameRandom.InitState(8);
        var a = original.ToList();
        a.Shuffle();
        GameRandom.InitState(8);
        var b = original.ToList();
        b.Shuffle();
        GameRandom.InitState(9);
        var c = original.ToList();
        c.Shuffle();

        // Sorting the shuffled list restores the source, so nothing was lost or doubled.
        Assert.Equal(original, a.Order());
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.NotEqual(original, a);
    }

    [Fact]
    public void Shuffle_makes_every_order_equally_likely()
    {
        GameRandom.InitState(17);
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 6000; i++)
        {
            var l = new List<char> { 'a', 'b', 'c' };
            l.Shuffle();
            var key = new string(l.ToArray());
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // Three elements have 3! = 6 orders. With 6000 shuffles each is expected about 1000 times,
        // so a biased swap scheme would push some counts out of the range below.
        Assert.Equal(6, counts.Count);
        Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(5, 4)]
    public void Shuffle_draws_one_number_per_element_after_the_first(int count, int draws)
    {
        // Replays depend on how many numbers each step takes from the shared generator.
        GameRandom.InitState(30);
        // Uses up as many numbers as the shuffle should take, so that the next one drawn is the
        // number that must follow the shuffle. Five elements use four, and the fifth draw is
        // compared.
        for (int i = 0; i < draws; i++) GameRandom.Range(0, 2);
        int expectedNext = GameRandom.Range(0, 1_000_000);

        GameRandom.InitState(30);
        var list = Enumerable.Range(0, count).ToArray();
        list.Shuffle();
        // A shuffle that drew one number too many or too few would leave the generator at another
        // place, and this value would differ.
        Assert.Equal(expectedNext, GameRandom.Range(0, 1_000_000));
        Assert.Equal(Enumerable.Range(0, count), list.Order());
    }
}
