/*
 * Tests GraphCopy, which clones a whole graph of objects and shares only the types that its
 * CopyRules name. The tests build small graphs from Node and Holder, copy them through the Copy
 * helper, then use or extend the two sides and compare them. They cover cycles, delegates, hashed
 * collections and an object that must be refused.
 */
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Tests.Core;

public class GraphCopyTests
{
    /// <summary>
    /// Does not override equality, so sets and dictionaries hash it by identity. A copied node
    /// therefore hashes differently from its original, and copied collections must be arranged anew
    /// to find it.
    /// </summary>
    private sealed class Node
    {
        public string Name = "";
        public Node? Next;
        public readonly List<Node> Children = [];
        public Action? Poke;
        public int Poked;
    }

    private sealed class Shared;

    private sealed class Holder
    {
        public readonly HashSet<Node> Set = [];
        public readonly Dictionary<Node, int> Map = [];
        public Shared? Content;
        public Thread? Thread;
    }

    /// <summary>
    /// Shared is the one type kept by reference. A new GraphCopy for each call means that nothing
    /// copied earlier is reused.
    /// </summary>
    private static T Copy<T>(T root) where T : class => new GraphCopy(new CopyRules(type => type == typeof(Shared))).Copy(root);

    [Fact]
    public void The_copy_keeps_the_shape_of_the_graph_and_shares_nothing_but_what_the_rules_name()
    {
        var a = new Node { Name = "a" };
        var b = new Node { Name = "b", Next = a };
        a.Next = b;
        a.Children.Add(b);
        // The lambda captures b, so the copy has to reach into the delegate's closure and replace
        // b there.
        a.Poke = () => b.Poked++;
        var holder = new Holder { Content = new Shared() };
        holder.Set.Add(a);

        var copy = Copy(holder);
        var ca = copy.Set.Single();
        Assert.NotSame(a, ca);
        // a and b point at each other, so two steps along Next must lead back to the same copy.
        Assert.Same(ca, ca.Next!.Next);
        Assert.Same(ca.Next, ca.Children[0]);
        Assert.Same(holder.Content, copy.Content);
        // A delegate calls the copy of what it was bound to, never the original.
        ca.Poke!();
        Assert.Equal((0, 1), (b.Poked, ca.Next.Poked));
    }

    [Fact]
    public void A_copied_hashed_collection_finds_the_copied_keys_and_keeps_the_original_order_and_free_slots()
    {
        var nodes = Enumerable.Range(0, 40).Select(i => new Node { Name = i.ToString() }).ToList();
        var holder = new Holder();
        foreach (var node in nodes)
        {
            holder.Set.Add(node);
            holder.Map[node] = int.Parse(node.Name);
        }
        // Freed slots in the middle: later additions fill them, so the order depends on where they were.
        foreach (var node in nodes.Where((_, i) => i % 3 == 0))
        {
            // Removes indexes 0, 3, up to 39: 14 of the 40 nodes go and 26 stay.
            holder.Set.Remove(node);
            holder.Map.Remove(node);
        }

        var copy = Copy(holder);
        var late = new Node { Name = "late" };
        holder.Set.Add(late);
        holder.Map[late] = -1;
        var copiedLate = new Node { Name = "late" };
        // Both sides receive an equally named node after the copy. The orders below match only if
        // the copy kept the free slots as well as the entries.
        copy.Set.Add(copiedLate);
        copy.Map[copiedLate] = -1;

        Assert.Equal(holder.Set.Select(n => n.Name), copy.Set.Select(n => n.Name));
        Assert.Equal(holder.Map.Select(e => (e.Key.Name, e.Value)), copy.Map.Select(e => (e.Key.Name, e.Value)));
        Assert.All(copy.Set, n => Assert.True(copy.Map.ContainsKey(n) && copy.Set.Contains(n)));
        Assert.DoesNotContain(copy.Set, holder.Set.Contains);
    }

    [Fact]
    public void What_belongs_to_the_process_and_not_to_a_game_is_refused_by_name()
    {
        var holder = new Holder { Thread = Thread.CurrentThread };
        var refused = Assert.Throws<NotSupportedException>(() => Copy(holder));
        Assert.Contains("Thread", refused.Message);
    }
}
