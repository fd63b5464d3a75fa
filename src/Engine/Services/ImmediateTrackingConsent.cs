using System;

namespace Engine.Services;

/// <summary>Consent where no prompt exists (desktop, Android): answered at once.</summary>
public sealed class ImmediateTrackingConsent : ITrackingConsent
{
    /// <summary>How many times consent was asked for.</summary>
    public int Requests { get; private set; }

    /// <inheritdoc />
    public void RequestAuthorization(Action onAnswered)
    {
        ArgumentNullException.ThrowIfNull(onAnswered);
        Requests++;
        onAnswered();
    }
}
