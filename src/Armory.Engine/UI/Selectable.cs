namespace Armory.Engine.UI;

/// <summary>Base of the controls: an interactable switch (also off when a canvas group above says so) and the press state.</summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool _interactable = true;

    public bool Interactable { get => _interactable; set => _interactable = value; }

    /// <summary>The graphic that shows the control (optional).</summary>
    public Graphic? TargetGraphic { get; set; }

    public RectTransform RectTransform => UIUtil.Rect(this);

    [NonCloned] bool _down, _inside;

    /// <summary>A pointer pressed on the control and not yet released.</summary>
    public bool IsPointerDown => _down;

    /// <summary>A pressed pointer is over the control.</summary>
    public bool IsPointerInside => _inside;

    /// <summary>True when the control takes input: interactable, and every canvas group above allows it.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(GameObject);

    protected override void Awake() => UIUtil.Rect(this);

    protected override void OnDisable() { _down = false; _inside = false; }

    public virtual void OnPointerDown(PointerEventData eventData) => _down = true;
    public virtual void OnPointerUp(PointerEventData eventData) => _down = false;
    public virtual void OnPointerEnter(PointerEventData eventData) => _inside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => _inside = false;
}
