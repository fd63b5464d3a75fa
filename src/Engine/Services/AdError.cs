namespace Engine.Services;

/// <summary>Why an ad failed to load or show: the mediation service's error code and its description.</summary>
/// <param name="ErrorCode">The service's numeric code.</param>
/// <param name="Description">A short English description.</param>
public sealed record AdError(int ErrorCode, string Description);
