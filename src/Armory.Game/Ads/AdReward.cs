namespace Armory.Game.Ads;

/// <summary>The reward record the advertising service hands over when a rewarded advertisement pays out.</summary>
public readonly record struct AdReward(string Type, double Amount);
