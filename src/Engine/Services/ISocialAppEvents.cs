using System;

namespace Engine.Services;

/// <summary>A social network's app-events service: initialisation and the app-activation event.</summary>
public interface ISocialAppEvents
{
    /// <summary>True once initialisation has completed.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="onInitComplete"/> runs on the main thread when it is ready.</summary>
    void Init(Action? onInitComplete);

    /// <summary>Logs that the app was activated.</summary>
    void ActivateApp();
}
