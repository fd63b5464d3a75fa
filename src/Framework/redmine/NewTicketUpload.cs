using System;

namespace QV.Redmine;

/// <summary>One uploaded file to attach to a new issue.</summary>
[Serializable]
public sealed class NewTicketUpload
{
    /// <summary>The token the upload returned.</summary>
    public string? token;

    /// <summary>The file's name on the issue.</summary>
    public string? filename;

    /// <summary>Its media type.</summary>
    public string? content_type;
}
