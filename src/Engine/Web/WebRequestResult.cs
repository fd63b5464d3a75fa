namespace Engine.Web;

/// <summary>Outcome of a web request.</summary>
public enum WebRequestResult
{
    /// <summary>Not finished yet.</summary>
    InProgress = 0,

    /// <summary>Finished with a 2xx response (or a local file read).</summary>
    Success = 1,

    /// <summary>No response: connection refused, name not resolved, time-out, abort, unreadable local file.</summary>
    ConnectionError = 2,

    /// <summary>A response arrived with a status outside 2xx.</summary>
    ProtocolError = 3,

    /// <summary>The response arrived but its handler could not process it.</summary>
    DataProcessingError = 4,
}
