/*
 * Checks that messages written through Debug reach a subscriber of Debug.Logged as LogEntry values
 * carrying severity and final text, with 1.5 under the f2 format arriving as "1.50".
 */
using System;
using System.Collections.Generic;
using Xunit;

namespace Engine.Tests.Core;

public class DebugTests
{
    [Fact]
    public void Lines_reach_listeners_with_their_severity()
    {
        var seen = new List<LogEntry>();
        using var sub = Debug.Logged.Subscribe(seen.Add);
        Debug.LogError("broken");
        Debug.LogFormat("{0:f2}", 1.5f);
        Assert.Contains(new LogEntry(LogType.Error, "broken", ""), seen);
        Assert.Contains(new LogEntry(LogType.Log, "1.50", ""), seen);
    }
}
