namespace Armory.Engine.UI;

/// <summary>A control that raises <see cref="OnClick"/> when clicked (pressed and released on it without a drag).</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    // The listeners live in a field of the button so a clone copies and rebinds them.
    readonly List<Action> _onClick = new();
    [NonCloned] UIEvent? _onClickEvent;

    public UIEvent OnClick => _onClickEvent ??= new UIEvent(_onClick);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
