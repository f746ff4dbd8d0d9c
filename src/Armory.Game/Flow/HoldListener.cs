using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Game.Flow;

/// <summary>Reports a finger held on its object and lifted or slid off it.</summary>
public sealed class HoldListener : Behaviour, IPointerDownHandler, IPointerExitHandler, IPointerUpHandler
{
    public Action? OnHold;
    /// <summary>Raised on exit and on up, so a lift over the area may raise it twice.</summary>
    public Action? OnRelease;

    public void OnPointerDown(PointerEventData eventData) => OnHold?.Invoke();

    public void OnPointerExit(PointerEventData eventData) => OnRelease?.Invoke();

    public void OnPointerUp(PointerEventData eventData) => OnRelease?.Invoke();
}
