namespace Armory.Game.UI.Popups;

/// <summary>A popup whose buttons only take presses while it is fully shown, so a stray tap during the motion does nothing.</summary>
public class PopupDelayedButtons : PopupView
{
    public List<FlatButton?> delayedButtons = new();

    protected override void StartShow()
    {
        base.StartShow();
        SetInteractable(false);
    }

    protected override void AfterShow()
    {
        base.AfterShow();
        SetInteractable(true);
    }

    protected override void StartHide()
    {
        base.StartHide();
        SetInteractable(false);
    }

    void SetInteractable(bool value)
    {
        var buttons = delayedButtons;
        if (buttons is null) return;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b != null) b.IsActive = value;
        }
    }
}
