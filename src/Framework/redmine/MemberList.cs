using System;

namespace QV.Redmine;

/// <summary>One page of a project's memberships.</summary>
[Serializable]
public sealed class MemberList
{
    /// <summary>The memberships of the page.</summary>
    public Member[]? memberships;

    /// <summary>Number of memberships in all pages.</summary>
    public int total_count;

    /// <summary>Index of the page's first membership.</summary>
    public int offset;

    /// <summary>Page size.</summary>
    public int limit;
}
