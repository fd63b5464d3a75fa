using System;

namespace QV.Redmine;

/// <summary>An id-and-name reference of the tracker (status, project, user, role, ...).</summary>
[Serializable]
public sealed class Status
{
    /// <summary>Tracker id.</summary>
    public int id;

    /// <summary>Display name.</summary>
    public string? name;
}
