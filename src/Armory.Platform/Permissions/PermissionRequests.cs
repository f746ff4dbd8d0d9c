namespace Armory.Platform.Permissions;

/// <summary>
/// The request flow the desktop service and the fake share: one dialog at a time, the focus taken when it
/// appears and given back the frame after the answer, granted answers remembered (a granted permission is
/// not asked again, a denied one can be).
/// </summary>
public abstract class PermissionRequests : IPermissionService
{
    readonly PlatformState _state;
    readonly List<(string Permission, Action<string, bool>? Answered)> _queue = new();
    string? _showing;
    bool _appearing;

    protected PermissionRequests(PlatformState state) { _state = state; }

    protected PlatformState State => _state;
    protected static PlatformLoop Loop => PlatformLoop.Require();

    public bool IsRequestShowing => _showing is not null;

    /// <summary>The permission whose dialog is showing, if any.</summary>
    public string? ShowingPermission => _appearing ? null : _showing;

    public bool HasUserAuthorizedPermission(string permission) => _state.GetPermission(permission) == true;

    public void RequestUserPermission(string permission, Action<string, bool>? answered = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(permission);
        OnRequested(permission);
        if (HasUserAuthorizedPermission(permission))
        {
            // Already granted: the platform answers without a dialog.
            if (answered is not null) Loop.After(1, () => answered(permission, true));
            return;
        }
        _queue.Add((permission, answered));
        if (_showing is null) ShowNext();
    }

    /// <summary>Answers the dialog that is showing, as a press of Allow or Deny does.</summary>
    public void Answer(bool granted)
    {
        if (_showing is null || _appearing) return;
        var permission = _showing;
        _state.SetPermission(permission, granted);
        Hide();
        var answered = new List<Action<string, bool>>();
        for (int i = _queue.Count - 1; i >= 0; i--)
        {
            if (_queue[i].Permission != permission) continue;
            if (_queue[i].Answered is { } a) answered.Insert(0, a);
            _queue.RemoveAt(i);
        }
        Loop.After(1, () =>
        {
            _showing = null;
            Loop.CoverGame(false);
            for (int i = 0; i < answered.Count; i++) answered[i](permission, granted);
            if (_queue.Count > 0 && _showing is null) ShowNext();
        });
    }

    /// <summary>Forgets an answer, as switching the permission off in the phone's settings does.</summary>
    public void Revoke(string permission) => _state.RevokePermission(permission);

    void ShowNext()
    {
        // A request whose permission was granted meanwhile answers without a dialog.
        while (_queue.Count > 0 && HasUserAuthorizedPermission(_queue[0].Permission))
        {
            var (p, a) = _queue[0];
            _queue.RemoveAt(0);
            if (a is not null) Loop.After(1, () => a(p, true));
        }
        if (_queue.Count == 0) return;
        var permission = _queue[0].Permission;
        _showing = permission;
        _appearing = true;
        // The dialog comes up with the next frame, and the game loses the focus with it.
        Loop.After(1, () =>
        {
            _appearing = false;
            Loop.CoverGame(true);
            Show(permission);
        });
    }

    protected virtual void OnRequested(string permission) { }

    /// <summary>Puts the dialog for the permission on screen.</summary>
    protected abstract void Show(string permission);

    /// <summary>Takes the dialog off the screen.</summary>
    protected abstract void Hide();
}
