using System;

namespace QV.Network;

/// <summary>The application's error handlers, one event per level, and the dispatch to them.</summary>
public static class NetworkErrorHandler
{
    static NetworkErrorHandler() => Engine.StaticResets.Register(typeof(NetworkErrorHandler), Clear);

    /// <summary>Handlers of levels None and Warning, and of levels without a name.</summary>
    public static event ErrorHandlerDelegate? WarningHandler;

    /// <summary>Handlers of the Critical level.</summary>
    public static event ErrorHandlerDelegate? CriticalHandler;

    /// <summary>Handlers of the Others level.</summary>
    public static event ErrorHandlerDelegate? OthersHandler;

    /// <summary>Handlers of the ClientUpdate level.</summary>
    public static event ErrorHandlerDelegate? ClientUpdateHandler;

    /// <summary>Handlers of the Maintenance level.</summary>
    public static event ErrorHandlerDelegate? MaintenanceHandler;

    /// <summary>Handlers of the Ban level.</summary>
    public static event ErrorHandlerDelegate? BanHandler;

    /// <summary>Handlers of the Inquiry level.</summary>
    public static event ErrorHandlerDelegate? InquiryHandler;

    /// <summary>Handlers of the BreakSharedKey level.</summary>
    public static event ErrorHandlerDelegate? BreakSharedKeyHandler;

    /// <summary>Handlers of the AccountNotFound level.</summary>
    public static event ErrorHandlerDelegate? AccountNotFoundHandler;

    /// <summary>
    /// Calls every handler of the exception's level; they decide when the command goes on or the queue is interrupted.
    /// Without handlers <paramref name="nextStepEvent"/> runs at once. A handler's own failure reaches the caller.
    /// </summary>
    public static void Analyze(CommandBase command, NetworkException exception, Action nextStepEvent, Action interruptEvent)
    {
        var handler = exception.ErrorLevel switch
        {
            ErrorLevel.Critical => CriticalHandler,
            ErrorLevel.Others => OthersHandler,
            ErrorLevel.ClientUpdate => ClientUpdateHandler,
            ErrorLevel.Maintenance => MaintenanceHandler,
            ErrorLevel.Ban => BanHandler,
            ErrorLevel.Inquiry => InquiryHandler,
            ErrorLevel.BreakSharedKey => BreakSharedKeyHandler,
            ErrorLevel.AccountNotFound => AccountNotFoundHandler,
            _ => WarningHandler,
        };
        if (handler is null)
        {
            nextStepEvent();
            return;
        }

        handler(command, exception, nextStepEvent, interruptEvent);
    }

    // A fresh world starts without the previous world's handlers.
    private static void Clear()
    {
        WarningHandler = null;
        CriticalHandler = null;
        OthersHandler = null;
        ClientUpdateHandler = null;
        MaintenanceHandler = null;
        BanHandler = null;
        InquiryHandler = null;
        BreakSharedKeyHandler = null;
        AccountNotFoundHandler = null;
    }
}
