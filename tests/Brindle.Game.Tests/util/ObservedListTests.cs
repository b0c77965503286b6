/*
 * Checks which calls on ObservedList raise its two events. Updated goes with calls that add,
 * remove or clear, Changed with writes by index. Watched supplies a list of 0 to 4 that records
 * both, and the theory runs each entry of Operations against a fresh one. The facts cover index
 * writes, reads, refused calls and handlers that come and go.
 */
using Brindle.Game.Util;

namespace Brindle.Game.Tests.Util;

public class ObservedListTests
{
    private sealed class Watched
    {
        /// <summary>
        /// Filled by the field initializer, before the constructor body subscribes, so these five
        /// additions are not counted.
        /// </summary>
        public readonly ObservedList<int> List = new() { 0, 1, 2, 3, 4 };
        public int Updated;
        public readonly List<int> Changed = new();

        public Watched()
        {
            List.Updated += () => Updated++;
            List.Changed += i => Changed.Add(i);
        }
    }

    /// <summary>
    /// Keyed by name so that the theory can pass plain strings. Calls that find nothing to remove
    /// are included because they raise Updated too. The last three go through the interfaces, which
    /// could otherwise reach the underlying list without raising.
    /// </summary>
    private static readonly Dictionary<string, Action<ObservedList<int>>> Operations = new()
    {
        ["Add"] = l => l.Add(9),
        ["Remove present"] = l => l.Remove(3),
        ["Remove absent"] = l => l.Remove(42),
        ["AddRange of 5"] = l => l.AddRange([5, 6, 7, 8, 9]),
        ["RemoveRange"] = l => l.RemoveRange(1, 3),
        ["Clear"] = l => l.Clear(),
        ["Clear when empty"] = l => { l.RemoveRange(0, l.Count); l.Clear(); },
        ["Insert"] = l => l.Insert(2, 9),
        ["InsertRange"] = l => l.InsertRange(0, [7, 8]),
        ["RemoveAll matching none"] = l => l.RemoveAll(x => x > 100),
        ["RemoveAll"] = l => l.RemoveAll(x => x % 2 == 0),
        ["RemoveAt"] = l => l.RemoveAt(0),
        ["Add through the collection interface"] = l => ((ICollection<int>)l).Add(9),
        ["Remove through the collection interface"] = l => ((ICollection<int>)l).Remove(1),
        ["Insert through the list interface"] = l => ((IList<int>)l).Insert(0, 9),
    };

    public static TheoryData<string> OperationNames => new(Operations.Keys);

    [Theory]
    [MemberData(nameof(OperationNames))]
    public void Every_changing_call_raises_updated_once_after_the_change(string name)
    {
        var w = new Watched();
        // No list can have a count of -1, so the value would betray a handler that never ran.
        int countSeen = -1;
        w.List.Updated += () => countSeen = w.List.Count;
        Operations[name](w.List);
        // "Clear when empty" clears the list first with a range removal, which raises once of its own.
        Assert.Equal(name == "Clear when empty" ? 2 : 1, w.Updated);
        // The handler saw the final count, so the event came after the change and not before it.
        Assert.Equal(w.List.Count, countSeen);
        Assert.Empty(w.Changed);
    }

    [Fact]
    public void Writing_by_index_raises_changed_with_the_index_even_for_the_same_value()
    {
        var w = new Watched();
        // Element 3 already holds 3: the write itself raises the event, and the values are not
        // compared.
        w.List[3] = 3;
        ((IList<int>)w.List)[1] = 7;
        Assert.Equal([3, 1], w.Changed);
        Assert.Equal(7, w.List[1]);
        Assert.Equal(0, w.Updated);
    }

    [Fact]
    public void Reading_counting_and_enumerating_raise_nothing()
    {
        var w = new Watched();
        int sum = w.List[2] + w.List.Count;
        foreach (int x in w.List) sum += x;
        // 2 from the index, 5 from the count and 10 from the elements.
        Assert.Equal(17, sum);
        Assert.Equal(0, w.Updated);
        Assert.Empty(w.Changed);
    }

    [Fact]
    public void A_refused_call_changes_nothing_and_raises_nothing()
    {
        var w = new Watched();
        // Index 3 is valid, but only two elements follow it, so the range as a whole is refused.
        // Assert.Throws wants this exact type, not the derived one expected below.
        Assert.Throws<ArgumentException>(() => w.List.RemoveRange(3, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => w.List.Insert(-1, 9));
        Assert.Throws<ArgumentOutOfRangeException>(() => w.List[5] = 9);
        Assert.Throws<ArgumentOutOfRangeException>(() => w.List.RemoveAt(5));
        // Checked after all four refusals, so a call that changed the list before throwing would
        // show here.
        Assert.Equal([0, 1, 2, 3, 4], w.List);
        Assert.Equal(0, w.Updated);
        Assert.Empty(w.Changed);
    }

    [Fact]
    public void An_unobserved_list_raises_without_failing_and_handlers_can_leave()
    {
        var list = new ObservedList<string>();
        // Both events are raised here with no subscriber, which must not throw.
        list.Add("a");
        list[0] = "b";
        int calls = 0;
        void Count() => calls++;
        list.Updated += Count;
        list.Add("c");
        list.Updated -= Count;
        list.Add("d");
        // Only "c" was added while the handler was attached.
        Assert.Equal(1, calls);
    }
}
