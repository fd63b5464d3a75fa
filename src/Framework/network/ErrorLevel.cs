namespace QV.Network;

/// <summary>How serious a network failure is; picks the retry rule and the error handler. Values outside 0 to 9 go to the warning handler.</summary>
public enum ErrorLevel
{
    /// <summary>No level (server errors 1 to 9999 are raised to Critical).</summary>
    None = 0,
    /// <summary>Transient: retried by the manager (timeouts, transport errors, server errors 10000 to 19999).</summary>
    Warning = 1,
    /// <summary>The command cannot succeed.</summary>
    Critical = 2,
    /// <summary>Application-defined server errors.</summary>
    Others = 3,
    /// <summary>The client must be updated.</summary>
    ClientUpdate = 4,
    /// <summary>The server is in maintenance.</summary>
    Maintenance = 5,
    /// <summary>The account is banned.</summary>
    Ban = 6,
    /// <summary>The player should contact support.</summary>
    Inquiry = 7,
    /// <summary>The session's shared key is no longer valid; the session returns to the initial key.</summary>
    BreakSharedKey = 8,
    /// <summary>The stored account is unknown to the server.</summary>
    AccountNotFound = 9,
}
