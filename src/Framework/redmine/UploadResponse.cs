using System;

namespace QV.Redmine;

/// <summary>The tracker's reply to a file upload.</summary>
[Serializable]
public sealed class UploadResponse
{
    /// <summary>The upload's token holder.</summary>
    public UploadToken? upload;
}
