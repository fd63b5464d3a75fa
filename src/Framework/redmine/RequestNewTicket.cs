using System;

namespace QV.Redmine;

/// <summary>The body of a new issue.</summary>
[Serializable]
public sealed class RequestNewTicket
{
    /// <summary>The issue to file.</summary>
    public NewTicket? issue;
}
