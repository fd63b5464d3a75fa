/*
 * Checks that RecentLog, once full, drops its oldest entry for each new one, and that Clear
 * empties it for reuse.
 */
using System.Linq;
using Xunit;

namespace Engine.Tests.Core;

public class RecentLogTests
{
    [Theory]
    [InlineData(2, new[] { 1, 2 })]
    [InlineData(3, new[] { 1, 2, 3 })]
    [InlineData(7, new[] { 5, 6, 7 })]
    [InlineData(9, new[] { 7, 8, 9 })]
    public void Past_its_capacity_the_log_keeps_the_latest_entries_oldest_first(int added, int[] expected)
    {
        var log = new RecentLog<int>(3);
        for (var i = 1; i <= added; i++)
        {
            log.Add(i);
        }

        Assert.Equal(expected, log);
        // The indexer must agree with enumeration: after seven adds to three places, log[0] is 5.
        Assert.Equal(expected, Enumerable.Range(0, log.Count).Select(i => log[i]));

        // Cleared, it starts over wherever the oldest entry was.
        log.Clear();
        log.Add(10);
        Assert.Equal([10], log);
    }
}
