namespace Armory.Platform.Ads;

/// <summary>What went wrong with a load or a show, as the network reports it.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NO_FILL = 3;
    public const int NETWORK = 2;
    public const int INTERNAL = 0;
    public const int ALREADY_USED = 4;
    public const int NOT_READY = 5;

    public override string ToString() => Message;
}
