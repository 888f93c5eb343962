/*
 * Tests UniqueList, a list whose Add skips members it already holds and whose Add and Remove
 * report real changes through optional callbacks. The constructor wires both callbacks to _events
 * as "+name" and "-name", and xUnit builds a new instance per test, so each starts with an empty
 * list and record.
 */
using Kinzo.Util;

namespace Kinzo.Tests.Util;

public class UniqueListTests
{
    /// <summary>
    /// A record compares by value, so two separate Reason("ad") objects count as the same member.
    /// </summary>
    private sealed record Reason(string Name);

    private readonly List<string> _events = new();
    private readonly UniqueList<Reason> _list;

    public UniqueListTests()
    {
        _list = new UniqueList<Reason>
        {
            OnAddChange = r => _events.Add("+" + r.Name),
            OnRemoveChange = r => _events.Add("-" + r.Name),
        };
    }

    [Fact]
    public void Add_appends_new_members_once_by_equality_and_reports_each()
    {
        _list.Add(new Reason("ad"));
        _list.Add(new Reason("popup"));
        _list.Add(new Reason("ad"));

        Assert.Equal(new[] { new Reason("ad"), new Reason("popup") }, _list);
        Assert.Equal(new[] { "+ad", "+popup" }, _events);
    }

    [Fact]
    public void Remove_of_a_member_reports_it_and_of_an_absent_one_reports_nothing()
    {
        _list.Add(new Reason("ad"));

        Assert.False(_list.Remove(new Reason("popup")));
        Assert.True(_list.Remove(new Reason("ad")));
        Assert.False(_list.Remove(new Reason("ad")));

        Assert.Empty(_list);
        Assert.Equal(new[] { "+ad", "-ad" }, _events);
    }

    [Fact]
    public void Remove_takes_the_first_occurrence_of_a_member_added_by_other_means()
    {
        // AddRange bypasses the duplicate check and the callback, giving a, b, a with no events;
        // Remove then leaves b, a.
        _list.AddRange(new[] { new Reason("a"), new Reason("b"), new Reason("a") });

        _list.Remove(new Reason("a"));

        Assert.Equal(new[] { new Reason("b"), new Reason("a") }, _list);
        Assert.Equal(new[] { "-a" }, _events);
    }

    [Fact]
    public void Works_without_callbacks()
    {
        // The initializer calls Add per item, so 1, 1, 2 is stored as 1, 2, and one Remove leaves
        // 2.
        var bare = new UniqueList<int> { 1, 1, 2 };
        bare.Remove(1);
        Assert.Equal(new[] { 2 }, bare);
    }
}
