namespace Armory.Platform.Permissions;

/// <summary>
/// Runtime permissions. A request shows the platform's dialog over the game and returns at once; while the
/// dialog shows the game has lost the focus, and the answer comes back with the focus (and through the
/// optional callback, after the focus).
/// </summary>
public interface IPermissionService
{
    bool HasUserAuthorizedPermission(string permission);

    void RequestUserPermission(string permission, Action<string, bool>? answered = null);

    /// <summary>A permission dialog is on screen (or about to be).</summary>
    bool IsRequestShowing { get; }
}
