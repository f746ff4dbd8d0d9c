namespace Armory.Engine;

/// <summary>The space a rotation or translation is given in.</summary>
public enum Space { World, Self }
