using System;

namespace QV.Redmine;

/// <summary>The token that attaches an uploaded file to an issue.</summary>
[Serializable]
public sealed class UploadToken
{
    /// <summary>The token.</summary>
    public string? token;
}
