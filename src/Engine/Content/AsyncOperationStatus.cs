namespace Engine.Content;

/// <summary>Where an asynchronous asset load stands.</summary>
public enum AsyncOperationStatus
{
    /// <summary>Still loading.</summary>
    None = 0,

    /// <summary>Loaded; the result is available.</summary>
    Succeeded = 1,

    /// <summary>Failed; the operation's exception says why.</summary>
    Failed = 2,
}
