using System;

namespace QV.Redmine;

/// <summary>A project-defined field of an issue.</summary>
[Serializable]
public sealed class CustomField
{
    /// <summary>Tracker id of the field.</summary>
    public int id;

    /// <summary>Field name.</summary>
    public string? name;

    /// <summary>Field value as text.</summary>
    public string? value;
}
