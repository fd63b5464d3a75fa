namespace Engine.Services;

/// <summary>The result of the first analytics service's dependency check.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the service needs is present.</summary>
    Available = 0,

    /// <summary>A needed system component is switched off.</summary>
    UnavailableDisabled = 1,

    /// <summary>The service's settings are invalid.</summary>
    UnavailableInvalid = 2,

    /// <summary>A needed component is missing.</summary>
    UnavailableMissing = 3,

    /// <summary>A permission is missing.</summary>
    UnavailablePermission = 4,

    /// <summary>Another reason.</summary>
    UnavailableOther = 5,
}
