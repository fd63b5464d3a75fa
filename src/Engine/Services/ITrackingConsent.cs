using System;

namespace Engine.Services;

/// <summary>The platform's app-tracking consent prompt.</summary>
public interface ITrackingConsent
{
    /// <summary>Asks the player; <paramref name="onAnswered"/> runs on the main thread when the answer is in.</summary>
    void RequestAuthorization(Action onAnswered);
}
