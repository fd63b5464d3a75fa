using System;

namespace QV.Redmine;

/// <summary>The writable fields of an issue, as an update sends them.</summary>
[Serializable]
public sealed class UpdateTicket
{
    /// <summary>Project id.</summary>
    public int project_id;

    /// <summary>Tracker kind id.</summary>
    public int tracker_id;

    /// <summary>Status id.</summary>
    public int status_id;

    /// <summary>Priority id.</summary>
    public int priority_id;

    /// <summary>Assignee's user id; 0 when nobody.</summary>
    public int assigned_to_id;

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

    /// <summary>An empty update.</summary>
    public UpdateTicket()
    {
    }

    /// <summary>The update that writes <paramref name="ticket"/> back: its references become ids, the rest is copied.</summary>
    public UpdateTicket(Ticket ticket)
    {
        project_id = ticket.project?.id ?? 0;
        tracker_id = ticket.tracker?.id ?? 0;
        status_id = ticket.status?.id ?? 0;
        priority_id = ticket.priority?.id ?? 0;
        assigned_to_id = ticket.assigned_to?.id ?? 0;
        subject = ticket.subject;
        description = ticket.description;
        start_date = ticket.start_date;
        due_date = ticket.due_date;
        done_ratio = ticket.done_ratio;
        estimated_hours = ticket.estimated_hours;
    }
}
