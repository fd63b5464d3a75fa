using System;

namespace QV.Redmine;

/// <summary>A user's membership of a project.</summary>
[Serializable]
public sealed class Member
{
    /// <summary>Membership id.</summary>
    public int id;

    /// <summary>The project.</summary>
    public Status? project;

    /// <summary>The member.</summary>
    public Status? user;

    /// <summary>The member's roles in the project.</summary>
    public Status[]? roles;
}
