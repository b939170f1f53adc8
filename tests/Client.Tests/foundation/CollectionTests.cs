/*
 * Covers the double map, the multi map, typed settings lookup, callback lists and sorting by
 * several keys. Most tests use small fixed examples, while the sort is also compared with a
 * reference order over random rows. Refused input matters as much as accepted input: the tests
 * check that a failed call leaves the collection as it was or raises a particular error. Recycling
 * is observed through object identity and the reference pool's counters.
 */
using CsCheck;
using Kiln.Testing;
using Zarn.Client;
using Zarn.Framework;
using Zarn.Framework.Collection.Generic;

namespace Client.Tests.Foundation;

public class CollectionTests
{
    [Fact]
    public void ADoubleMapStaysOneToOne()
    {
        var map = new DoubleMap<int, string>();
        Assert.True(map.Add(1, "a") && map.Add(2, "b") && map.Add(3, "c"));
        // Key 1 is taken, value "a" is taken, and a null value is refused. The key 9 must not
        // linger after its two failures, which the check of the keys below confirms.
        Assert.False(map.Add(1, "x") || map.Add(9, "a") || map.Add(9, null));
        Assert.True(map.Contains(1, "b"));

        map.RemoveByValue("a");
        map.RemoveByKey(2);

        Assert.Equal([3], map.Keys);
        Assert.Equal(["c"], map.Values);
        // Each removal clears both directions, and a failed lookup gives the default of its type,
        // 0 or null.
        Assert.Equal((0, null), (map.GetKeyByValue("a"), map.GetValueByKey(2)));
    }

    [Fact]
    public void AMultiMapServesItsSmallestKeyAndRecyclesOnlySoManyLists()
    {
        var map = new MultiMap<int, string>();
        map.Add(5, "x");
        map.Add(3, "y");
        map.Add(5, "z");
        Assert.Equal(3, map.First().Key);
        Assert.False(map.Remove(5, "w"));
        Assert.True(map.Remove(3, "y"));
        // Removing the last value of key 3 removed the key too, so the smallest key is now 5, with
        // its values in the order they were added.
        Assert.Equal(["x", "z"], map.First().Value);
        Assert.Equal((null, null), (map.GetOne(3), map[3]));

        map.Remove(5);
        List<List<string>> first = FillAndEmpty();
        // Lists are compared by reference here. Of the 150 lists emptied in the first round 101
        // come back in the second, so the number kept for reuse is capped.
        Assert.Equal(101, FillAndEmpty().Intersect(first).Count());

        List<List<string>> FillAndEmpty()
        {
            List<int> keys = [.. Enumerable.Range(0, 150)];
            keys.ForEach(key => map.Add(key, "v"));
            // The lists are collected before the removals, which take them out of the map.
            List<List<string>> lists = [.. map.GetDictionary().Values];
            // A recycled list that was not cleared would hold more than the one value just added.
            Assert.All(lists, list => Assert.Single(list));
            keys.ForEach(key => map.Remove(key));
            return lists;
        }
    }

    [Fact]
    public void SettingsAreConvertedOrRefusedByName()
    {
        var settings = new Dictionary<string, object?> { ["n"] = "42", ["x"] = "x", ["list"] = new List<int>() };

        Assert.Equal(42, DictionaryHelper.Get<int>(settings, "n"));
        Assert.False(DictionaryHelper.TryGet<string>(settings, "absent", out _));
        // Text that is no number fails in parsing, whereas a value that cannot be converted at all
        // gives the cast error naming the setting and the type.
        Assert.Throws<FormatException>(() => DictionaryHelper.Get<int>(settings, "x"));
        Assert.Equal(
            "Unable to cast setting list to System.Int32",
            Assert.Throws<InvalidCastException>(() => DictionaryHelper.Get<int>(settings, "list")).Message);
    }

    [FreshFact]
    public void CallbackListsKeepDuplicatesAndAreInvokedSafely()
    {
        using var host = new HeadlessHost();
        string trace = "";
        Action<int> note = value => trace += value;
        Action<int>? list = null;
        ActionHelper.Add(ref list, note);
        ActionHelper.Add(ref list, _ => throw new InvalidOperationException("broken"));
        ActionHelper.Add(ref list, note);

        // The throwing callback sits between two copies of the same one. A trace of "11" shows
        // that the second copy still ran.
        ActionHelper.SafeInvoke(list!, 1);
        // One removal takes out one copy, so the callback is still held. Removing again from the
        // result leaves none.
        ActionHelper.Rem(ref list, note);
        ActionHelper.Contain(list, note, out bool stillHeld);
        ActionHelper.Contain(ActionHelper.Rem(list, note), note, out bool heldAfterBoth);

        Assert.Equal(("11", true, false), (trace, stillHeld, heldAfterBoth));
        Assert.Collection(host.Errors, e => Assert.Contains("broken", e), e => Assert.StartsWith("重复注册的委托 ", e));
    }

    [FreshFact]
    public void AnyNumberOfKeysSortsLexicographically()
    {
        // Mostly equal keys, so that the last ones get to decide too.
        Gen<int> key = Gen.Int[0, 15].Select(n => n switch { 0 => int.MinValue, 1 => -1, 2 => int.MaxValue, _ => 0 });
        Gen.Int[1, 12].SelectMany(keys => key.Array[keys].Array[0, 30]).Sample(
            rows =>
            {
                // The keys are passed flat, row after row: rows [1, 2] and [3, 4] become 1, 2, 3,
                // 4. The number of keys for each item follows from the two lengths.
                object[] sorted = SortHelper.SortRefType(rows, [.. rows.SelectMany(row => row)]);

                int[][] expected = [.. rows.Order(Comparer<int[]>.Create((a, b) => a.AsSpan().SequenceCompareTo(b)))];
                Assert.Equal(expected, sorted.Cast<int[]>());
            },
            iter: 300,
            threads: 1);

        // A sort borrows its helper objects from the pool and must have returned them all.
        Assert.All(ReferencePool.GetAllReferencePoolInfos(), pool => Assert.Equal(0, pool.UsingReferenceCount));
    }

    [FreshFact]
    public void ASequenceIsWalkedOnceAndSurplusKeysAreIgnored()
    {
        int visits = 0;
        // The letter carries the visit number, so a second walk over the source would yield A3
        // instead of A0.
        IEnumerable<object> source = "ABC".Select(letter => (object)$"{letter}{visits++}");

        // Keys 3, 1 and 2 belong to A, B and C. The fourth key has no item.
        Assert.Equal(["B1", "C2", "A0"], SortHelper.SortRefType(source, [3, 1, 2, 0]));
        Assert.Equal(3, visits);
    }
}
