using System;

namespace QV.Redmine;

/// <summary>An issue as the tracker lists it.</summary>
[Serializable]
public sealed class Ticket
{
    /// <summary>Issue number.</summary>
    public int id;

    /// <summary>Project of the issue.</summary>
    public Status? project;

    /// <summary>Tracker kind (bug, feature, ...).</summary>
    public Status? tracker;

    /// <summary>Workflow status.</summary>
    public Status? status;

    /// <summary>Priority.</summary>
    public Status? priority;

    /// <summary>Who filed it.</summary>
    public Status? author;

    /// <summary>Who it is assigned to; absent when nobody.</summary>
    public Status? assigned_to;

    /// <summary>Target version; absent when none.</summary>
    public Status? fixed_version;

    /// <summary>Title.</summary>
    public string? subject;

    /// <summary>Body text.</summary>
    public string? description;

    /// <summary>Start date, "yyyy-MM-dd".</summary>
    public string? start_date;

    /// <summary>Due date, "yyyy-MM-dd".</summary>
    public string? due_date;

    /// <summary>Progress in percent, 0 to 100.</summary>
    public int done_ratio;

    /// <summary>Estimated effort in hours.</summary>
    public float estimated_hours;

    /// <summary>Project-defined fields.</summary>
    public CustomField[]? custom_fields;

    /// <summary>Creation time as the tracker writes it.</summary>
    public string? created_on;

    /// <summary>Last update time as the tracker writes it.</summary>
    public string? updated_on;
}
