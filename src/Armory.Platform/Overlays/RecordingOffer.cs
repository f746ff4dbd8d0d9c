/*
 * Offers to start a recording and passes the choice to one of two callbacks, start or close. It
 * records nothing and does not hide itself when a button is pressed, so both callbacks have to see
 * to what follows. The constructor lays out the panel with empty texts, and Localize fills them
 * in.
 */
using System.Numerics;
using Armory.Engine.UI;

namespace Armory.Platform.Overlays;

/// <summary>The games service's recording overlay as it opens: what it records, Close / Start recording.</summary>
internal sealed class RecordingOffer : ModalOverlay
{
    /// <summary>
    /// Kept for the back key, which has to end the offer the same way as the Close button.
    /// </summary>
    readonly Action _close;
    readonly Text _title, _message;

    public RecordingOffer(OverlayCanvas overlay, Action start, Action close) : base(overlay, "GamesRecordOffer")
    {
        _close = close;
        var panel = overlay.Panel(Root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 480), OverlayStyle.Panel);
        var p = panel.Transform;
        // Title and message stay empty until Localize runs, whereas the buttons start with English
        // labels that it replaces.
        _title = OverlayCanvas.Label(p, "Title", "", new Vector2(0, 160), new Vector2(880, 70), OverlayStyle.Title, OverlayStyle.Text);
        _message = OverlayCanvas.Label(p, "Message", "", new Vector2(0, 40), new Vector2(860, 110), OverlayStyle.Body, OverlayStyle.TextSecondary);
        Close = overlay.Button(p, "Close", "Close", new Vector2(-210, -150), new Vector2(380, 100), primary: false);
        Start = overlay.Button(p, "Start", "Start recording", new Vector2(210, -150), new Vector2(380, 100), primary: true);
        Close.OnClick.AddListener(close);
        Start.OnClick.AddListener(start);
    }

    public Button Start { get; }
    public Button Close { get; }

    /// <summary>
    /// Takes no arguments because nothing in the offer changes from one showing to the next.
    /// </summary>
    public void Show() => Open();

    protected override void Localize()
    {
        _title.Value = PlatformTexts.Get("platform_games_record_title", "Record your game");
        _message.Value = PlatformTexts.Get("platform_games_record_text", "The window is recorded to an animated picture in the game's data folder until you stop.");
        OverlayCanvas.Relabel(Close, PlatformTexts.Get("platform_close", "Close"));
        OverlayCanvas.Relabel(Start, PlatformTexts.Get("platform_games_record_start", "Start recording"));
    }

    /// <summary>The back key closes it without recording.</summary>
    protected internal override void OnBack() => _close();
}
