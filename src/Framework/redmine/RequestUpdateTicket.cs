using System;

namespace QV.Redmine;

/// <summary>The body of an issue update.</summary>
[Serializable]
public sealed class RequestUpdateTicket
{
    /// <summary>The fields to write.</summary>
    public UpdateTicket? issue;
}
