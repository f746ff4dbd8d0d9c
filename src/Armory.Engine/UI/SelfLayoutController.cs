namespace Armory.Engine.UI;

/// <summary>
/// A component that sizes its own rectangle in the layout pass. It queues itself again when it is
/// enabled, when one of its settings changes (<see cref="SetDirty"/>) or when its rectangle changes.
/// </summary>
public abstract class SelfLayoutController : Behaviour, ILayoutController, IRectChangeListener
{
    [NonCloned] bool _queued;

    // Only the engine's own fitters derive from it: the layout pass is engine business.
    private protected SelfLayoutController() { }

    public RectTransform RectTransform => UIUtil.Rect(this);

    bool ILayoutController.LayoutQueued { get => _queued; set => _queued = value; }
    RectTransform ILayoutController.LayoutRect => RectTransform;

    protected override void OnEnable() => SetDirty();
    void IRectChangeListener.OnRectChanged() => SetDirty();

    private protected void SetDirty()
    {
        if (_gameObject is null || _destroyed || EngineRuntime.Current is null || !IsActiveAndEnabled) return;
        UISystem.Require().QueueLayout(this);
    }

    void ILayoutController.RebuildLayout() => RebuildLayout();

    private protected abstract void RebuildLayout();
}
