using Armory.Engine;
using Armory.Platform.Overlays;

namespace Armory.Platform.Permissions;

/// <summary>
/// The permission dialog drawn over the game. The camera's answer can be scripted ("camera-permission"
/// grant or deny): the dialog still comes up, takes the focus and is answered by itself a moment later.
/// </summary>
public sealed class DesktopPermissionService : PermissionRequests, IPlatformTicker
{
    const double ScriptedAnswerSeconds = 0.4;

    readonly PlatformSettings _settings;
    PermissionDialog? _dialog;
    double _scriptedAt = -1;
    bool _scriptedGrant;

    public DesktopPermissionService(PlatformSettings settings, PlatformState state) : base(state)
    {
        _settings = settings;
    }

    internal PermissionDialog? Dialog => _dialog;

    protected override void Show(string permission)
    {
        var loop = Loop;
        if (_dialog is null || !EngineObject.IsAlive(_dialog.Root)) _dialog = new PermissionDialog(loop.Overlay, Answer);
        _dialog.Show(PermissionDialog.MessageFor(permission, OverlayStyle.AppName));
        var script = permission == Permission.Camera ? _settings.CameraPermission : PermissionScript.Ask;
        if (script != PermissionScript.Ask)
        {
            _scriptedGrant = script == PermissionScript.Grant;
            _scriptedAt = Time.RealtimeSinceStartupAsDouble + ScriptedAnswerSeconds;
            loop.AddTicker(this);
        }
    }

    protected override void Hide()
    {
        _dialog?.Hide();
        _scriptedAt = -1;
        Loop.RemoveTicker(this);
    }

    void IPlatformTicker.Tick()
    {
        if (_scriptedAt >= 0 && Time.RealtimeSinceStartupAsDouble >= _scriptedAt) Answer(_scriptedGrant);
    }
}
