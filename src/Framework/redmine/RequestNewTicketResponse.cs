using System;

namespace QV.Redmine;

/// <summary>The tracker's reply to a new issue: the issue as filed.</summary>
[Serializable]
public sealed class RequestNewTicketResponse
{
    /// <summary>The filed issue (its id is the one to quote).</summary>
    public Ticket? issue;
}
