using Armory.Engine;

namespace Armory.Game.UI.Popups;

/// <summary>
/// A question with two buttons bound to two actions. Each question is answered at most once: the first
/// answer unbinds both buttons until the next <see cref="DefineOptions"/>. Hiding is up to the actions.
/// </summary>
public class PopupYesNo : PopupView
{
    public FlatButton? btnYes;
    public FlatButton? btnNo;

    [NonCloned] Action? actionYes;
    [NonCloned] Action? actionNo;
    [NonCloned] Action<FlatButton>? _yesHandler;
    [NonCloned] Action<FlatButton>? _noHandler;
    [NonCloned] bool _isAsking;
    // Counts questions, so an answer whose action asks the next question leaves that one bound.
    [NonCloned] int _question;

    /// <summary>A question is defined and not answered yet.</summary>
    public bool IsAsking => _isAsking;

    /// <summary>Sets the two answers of a new question (either may be empty) and binds them to the buttons.</summary>
    public void DefineOptions(Action? actionYes, Action? actionNo)
    {
        RemoveHandlers();
        this.actionYes = actionYes;
        this.actionNo = actionNo;
        _question++;
        _isAsking = true;
        var yes = btnYes;
        if (yes != null)
        {
            yes.IsActive = true;
            yes.ActionTap += _yesHandler ??= OnYes;
        }
        var no = btnNo;
        if (no != null)
        {
            no.IsActive = true;
            no.ActionTap += _noHandler ??= OnNo;
        }
    }

    /// <summary>Answers no, as the no button would (the back key's answer); nothing once the question is answered.</summary>
    public void Decline()
    {
        if (_isAsking) Answer(actionNo);
    }

    void OnYes(FlatButton _) => Answer(actionYes);

    void OnNo(FlatButton _) => Answer(actionNo);

    void Answer(Action? action)
    {
        int question = _question;
        action?.Invoke();
        if (question == _question) RemoveHandlers();
    }

    void RemoveHandlers()
    {
        _isAsking = false;
        if (btnYes != null && _yesHandler is not null) btnYes.ActionTap -= _yesHandler;
        if (btnNo != null && _noHandler is not null) btnNo.ActionTap -= _noHandler;
    }
}
