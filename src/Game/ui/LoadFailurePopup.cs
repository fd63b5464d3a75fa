using System;
using Engine;

namespace Tovi;

/// <summary>Tells the player that a file of the game could not be loaded, naming it and why, and offers to try again.</summary>
public static class LoadFailurePopup
{
    /// <summary>Logs the failure and shows it with a retry button; <paramref name="retry"/> runs when the player asks.</summary>
    public static void Show(string what, Exception failure, Action retry)
    {
        ArgumentNullException.ThrowIfNull(failure);
        var reason = failure.InnerException is { } inner && !failure.Message.Contains(inner.Message, StringComparison.Ordinal)
            ? $"{failure.Message} ({inner.Message})"
            : failure.Message;
        Debug.LogError($"{what} could not be loaded: {reason}");
        PopupManager.Instance.YesNoPopup.Init($"{what} could not be loaded.\n{reason}", "RETRY", "CLOSE", retry);
    }
}
