namespace Armory.Platform.Games;

/// <summary>How a request of the games service ended.</summary>
public enum ResponseStatus
{
    InternalError = -2,
    NotAuthorized = -3,
    Timeout = -5,
    Success = 1,
    SuccessWithStale = 2,
}
