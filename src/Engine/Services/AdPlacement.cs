namespace Engine.Services;

/// <summary>The placement a rewarded video was shown for, with the reward it grants.</summary>
/// <param name="PlacementName">The placement's name.</param>
/// <param name="RewardName">The reward's name ("Virtual Item").</param>
/// <param name="RewardAmount">How many of the reward are granted.</param>
public sealed record AdPlacement(string PlacementName, string RewardName, int RewardAmount);
