namespace Armory.Platform.Ads;

/// <summary>The reward a rewarded format pays out when it ran to the end.</summary>
public readonly record struct AdPayout(string Type, double Amount);
