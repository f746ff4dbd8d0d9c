using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Platform.Overlays;

/// <summary>
/// Base of every platform screen that is modal: the share sheet, the permission and review dialogs, and the
/// advertising and games-service screens (ads, consent, sign-in, leaderboard, achievements, recording).
/// Its layer darkens the game and catches every press. While one is open, the platform loop withholds each
/// frame's keys and pointers from the game (<see cref="Input.Withhold"/>), so Space, the play keys and the
/// back key never reach the screen beneath; a press of the back key goes to the topmost open overlay's
/// <see cref="OnBack"/> alone. A subclass builds its content under
/// <see cref="Root"/>, shows it with <see cref="Open"/>, takes it down with <see cref="Hide"/>, and answers
/// the back key as its close, "no" or "not now" button does.
/// </summary>
internal abstract class ModalOverlay
{
    protected ModalOverlay(OverlayCanvas overlay, string name)
    {
        Overlay = overlay;
        Root = overlay.Layer(name, dim: true);
    }

    protected OverlayCanvas Overlay { get; }
    public RectTransform Root { get; }
    public bool IsShowing => EngineObject.IsAlive(Root) && Root.GameObject.ActiveSelf;

    /// <summary>Puts the overlay on top of the others and shows it.</summary>
    protected void Open()
    {
        Localize();
        Root.SetAsLastSibling();
        Root.GameObject.SetActive(true);
        Overlay.Opened(this);
    }

    public void Hide()
    {
        if (EngineObject.IsAlive(Root)) Root.GameObject.SetActive(false);
        Overlay.Closed(this);
    }

    /// <summary>Puts the screen's words in the game's language (<see cref="PlatformTexts"/>), each time it opens.</summary>
    protected virtual void Localize() { }

    /// <summary>The back key while this is the top overlay: close it, or answer it as its "no".</summary>
    protected internal abstract void OnBack();
}
