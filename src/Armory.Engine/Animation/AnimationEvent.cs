namespace Armory.Engine.Animation;

/// <summary>A call marked at a time of a clip: the named method of the animated object's behaviours, with an int.</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName, int IntParameter = 0);
