namespace Armory.Platform.Reviews;

/// <summary>The token of a requested review flow, launched once.</summary>
public sealed class ReviewRequest
{
    internal ReviewRequest() { }

    public bool Launched { get; internal set; }
}
