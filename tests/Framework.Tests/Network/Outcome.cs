/*
 * Plays a command and records its callbacks as text, so a test can pump frames until Done and then
 * compare the list, where a second report would show up.
 */
using System.Collections.Generic;
using QV.Network;

namespace Framework.Tests.Network;

/// <summary>What a played command reported, in order.</summary>
internal sealed class Outcome
{
    public List<string> Events { get; } = new();

    public NetworkException? Error { get; private set; }

    public bool Done => Events.Count > 0;

    public static Outcome Play(CommandBase command)
    {
        var o = new Outcome();
        command.Play(() => o.Events.Add("succeeded"), e =>
        {
            o.Error = e;
            o.Events.Add("error");
        }, null);
        return o;
    }
}
