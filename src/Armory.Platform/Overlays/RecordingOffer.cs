using System.Numerics;
using Armory.Engine.UI;

namespace Armory.Platform.Overlays;

/// <summary>The games service's recording overlay as it opens: what it records, Close / Start recording.</summary>
internal sealed class RecordingOffer : ModalOverlay
{
    readonly Action _close;

    public RecordingOffer(OverlayCanvas overlay, Action start, Action close) : base(overlay, "GamesRecordOffer")
    {
        _close = close;
        var panel = overlay.Panel(Root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 480), OverlayStyle.Panel);
        var p = panel.Transform;
        OverlayCanvas.Label(p, "Title", "Record your game", new Vector2(0, 160), new Vector2(880, 70), OverlayStyle.Title, OverlayStyle.Text);
        OverlayCanvas.Label(p, "Message", "The window is recorded to an animated picture in the game's data folder until you stop.", new Vector2(0, 40), new Vector2(860, 110), OverlayStyle.Body, OverlayStyle.TextSecondary);
        Close = overlay.Button(p, "Close", "Close", new Vector2(-210, -150), new Vector2(380, 100), primary: false);
        Start = overlay.Button(p, "Start", "Start recording", new Vector2(210, -150), new Vector2(380, 100), primary: true);
        Close.OnClick.AddListener(close);
        Start.OnClick.AddListener(start);
    }

    public Button Start { get; }
    public Button Close { get; }

    public void Show() => Open();

    /// <summary>The back key closes it without recording.</summary>
    protected internal override void OnBack() => _close();
}
