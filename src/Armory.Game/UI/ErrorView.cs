using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Foundation;

namespace Armory.Game.UI;

/// <summary>
/// A panel that shows an error's type, source, message and stack trace. While it is up it holds the back
/// key, which closes it.
/// </summary>
public sealed class ErrorView : EscapeBehaviour
{
    /// <summary>The panel switched on and off; keep the view itself on an object that stays active, so it can be found.</summary>
    public GameObject? viewParent;
    public Text? errorType;
    public Text? errorSource;
    public Text? errorMessage;
    public Text? errorStackTrace;

    static ErrorView? instance;

    [ResetOnNewRun]
    static void ResetRun() => instance = null;

    /// <summary>The stored one, else the first in the loaded scenes; never created.</summary>
    public static ErrorView? Instance => AutoInstance.Find(ref instance);

    public void Show(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (errorType != null) errorType.Value = error.GetType().Name;
        if (errorSource != null) errorSource.Value = error.Source ?? "";
        if (errorMessage != null) errorMessage.Value = error.Message;
        if (errorStackTrace != null) errorStackTrace.Value = error.StackTrace ?? "";
        if (viewParent != null) viewParent.SetActive(true);
        if (!Escape.IsConnected(this)) Escape.Connect(this);
    }

    public void Hide()
    {
        Escape.Disconnect(this);
        if (viewParent != null) viewParent.SetActive(false);
    }

    public override void OnEscape() => Hide();

    protected override void OnDestroy() => Escape.Disconnect(this);

    /// <summary>Runs the action; an error it raises is shown here instead of passed on.</summary>
    public void TryCatch(Action? action)
    {
        if (action is null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Show(e);
        }
    }

    // For a close button's tap.
    internal void HideOnTap(FlatButton button) => Hide();
}
