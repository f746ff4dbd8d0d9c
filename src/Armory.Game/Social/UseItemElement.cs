namespace Armory.Game.Social;

/// <summary>Shots to fire with one weapon, named by its alias.</summary>
public readonly record struct UseItemElement(string WeaponAlias, int Count);
