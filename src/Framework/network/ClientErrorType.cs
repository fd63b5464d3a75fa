namespace QV.Network;

/// <summary>The kind of a failure found by the client itself; its value is also the error number of such a failure.</summary>
public enum ClientErrorType
{
    /// <summary>Carried by server errors of 10000 and above or -10000 and below.</summary>
    None = 0,
    /// <summary>The request's time limit passed (Warning).</summary>
    Timeout = 1,
    /// <summary>Not raised by this client.</summary>
    NotFound = 2,
    /// <summary>No response headers, or result code 0 with an HTTP-layer error (Warning).</summary>
    Transport = 3,
    /// <summary>Request encryption failed.</summary>
    FailedEncrypt = 4,
    /// <summary>Request compression failed.</summary>
    FailedCompress = 5,
    /// <summary>The request hash could not be computed.</summary>
    CreateHash = 6,
    /// <summary>The result-code header was missing or not an integer.</summary>
    InvalidResponseHeader = 7,
    /// <summary>The response hash header was missing or wrong.</summary>
    InvalidResponseHash = 8,
    /// <summary>The response body was not valid gzip data.</summary>
    FailedDecompress = 9,
    /// <summary>The response body could not be decrypted.</summary>
    FailedDecrypt = 10,
    /// <summary>The response text could not be read as the response type.</summary>
    FailedParse = 11,
    /// <summary>Not raised by this client; routed to the command's resource-version callback.</summary>
    DisagreementResourceVersion = 12,
    /// <summary>Any other failure while encoding or sending; also carried by server errors -9999 to 9999.</summary>
    Unknown = 13,
}
