using System;

namespace QV.Redmine;

/// <summary>The fields of an issue being filed.</summary>
[Serializable]
public sealed class NewTicket
{
    /// <summary>Project id.</summary>
    public int project_id;

    /// <summary>Title.</summary>
    public string? subject;

    /// <summary>Body text.</summary>
    public string? description;

    /// <summary>Files uploaded beforehand, attached by their tokens.</summary>
    public NewTicketUpload[] uploads = [];
}
