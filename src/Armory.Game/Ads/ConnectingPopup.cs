using Armory.Engine;
using Armory.Game.UI;

namespace Armory.Game.Ads;

/// <summary>
/// The popup for a missing connection: a try-again button that runs a forced check, with an indicator while
/// it runs; a check that connects closes it. Modal: it covers the screen and the back key closes it.
/// </summary>
public sealed class ConnectingPopup : EscapeBehaviour
{
    public FlatButton? tryAgain;
    public GameObject? indicator;

    [NonCloned] Action<FlatButton>? _onTap;
    [NonCloned] Action<ConnectionState>? _onResult;

    protected override void Start()
    {
        if (tryAgain != null)
        {
            _onTap ??= _ => CheckInternetConnection();
            tryAgain.ActionTap -= _onTap;
            tryAgain.ActionTap += _onTap;
        }
    }

    public bool IsShowing => GameObject.ActiveSelf;

    public void Show()
    {
        if (indicator != null) indicator.SetActive(false);
        if (tryAgain != null) tryAgain.IsActive = true;
        if (!GameObject.ActiveSelf) Escape.Connect(this);
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
    }

    public void Hide()
    {
        if (!GameObject.ActiveSelf) return;
        Escape.Disconnect(this);
        GameObject.SetActive(false);
    }

    public override void OnEscape() => Hide();

    public void CheckInternetConnection()
    {
        var monitor = InternetConnectionMonitor.Instance;
        if (monitor == null)
        {
            Log.Error("ConnectingPopup: there is no connection monitor");
            return;
        }
        if (tryAgain != null) tryAgain.IsActive = false;
        if (indicator != null) indicator.SetActive(true);
        monitor.ForceConnectionCheck(_onResult ??= OnCheckResult);
    }

    void OnCheckResult(ConnectionState state)
    {
        if (tryAgain != null) tryAgain.IsActive = true;
        if (indicator != null) indicator.SetActive(false);
        if (state == ConnectionState.Connected) Hide();
    }
}
