namespace Engine.Services;

/// <summary>The second analytics service: design events and progression events, after initialisation from its own settings.</summary>
public interface IGameAnalytics
{
    /// <summary>Starts the service with its settings; events before this are dropped.</summary>
    void Initialize();

    /// <summary>Sends a design event named <paramref name="eventName"/>.</summary>
    void NewDesignEvent(string eventName);

    /// <summary>Sends a progression event.</summary>
    void NewProgressionEvent(GAProgressionStatus status, string progression01);

    /// <summary>Sets custom dimension 01, sent with later events.</summary>
    void SetCustomDimension01(string dimension);
}
