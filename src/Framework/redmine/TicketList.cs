using System;

namespace QV.Redmine;

/// <summary>One page of a project's issues.</summary>
[Serializable]
public sealed class TicketList
{
    /// <summary>The issues of the page.</summary>
    public Ticket[]? issues;

    /// <summary>Number of issues in all pages.</summary>
    public int total_count;

    /// <summary>Index of the page's first issue.</summary>
    public int offset;

    /// <summary>Page size asked for.</summary>
    public int limit;
}
