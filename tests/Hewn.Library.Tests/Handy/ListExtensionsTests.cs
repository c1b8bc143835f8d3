/*
 * Checks two list helpers: Pop, which takes out an element by index, and MoveTo, which drains one
 * list into another.
 */
using Nimbo.Handy;

namespace Hewn.Library.Tests.Handy;

public class ListExtensionsTests
{
    [Fact]
    public void Pop_returns_and_removes_the_element_at_an_index()
    {
        var list = new List<string> { "a", "b", "c" };
        Assert.Equal("b", list.Pop(1));
        Assert.Equal(new[] { "a", "c" }, list);
        // Two elements are left, so index 2 is now one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Pop(2));
    }

    [Fact]
    public void MoveTo_appends_in_order_and_empties_the_source()
    {
        var source = new List<int> { 3, 4 };
        var target = new List<int> { 1, 2 };
        source.MoveTo(target);
        Assert.Empty(source);
        Assert.Equal(new[] { 1, 2, 3, 4 }, target);
    }

    /// <summary>
    /// Appending and then clearing would leave this list empty, so source and target being the same
    /// needs its own handling.
    /// </summary>
    [Fact]
    public void MoveTo_onto_itself_keeps_the_elements()
    {
        var list = new List<int> { 1, 2 };
        list.MoveTo(list);
        Assert.Equal(new[] { 1, 2 }, list);
    }
}
