using System.Globalization;
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Platform.Overlays;

/// <summary>
/// The games service's recording overlay: first a panel that offers to start (modal), then, while the
/// window is recorded, a small indicator at the top with the elapsed time and a stop button. The
/// indicator takes only presses on itself, so the game goes on under it.
/// </summary>
internal sealed class RecordingOverlay
{
    public RecordingOverlay(OverlayCanvas overlay, Action start, Action close, Action stop)
    {
        Offer = overlay.Layer("GamesRecordOffer", dim: true);
        var panel = overlay.Panel(Offer, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 480), OverlayStyle.Panel);
        var p = panel.Transform;
        OverlayCanvas.Label(p, "Title", "Record your game", new Vector2(0, 160), new Vector2(880, 70), OverlayStyle.Title, OverlayStyle.Text);
        OverlayCanvas.Label(p, "Message", "The window is recorded to an animated picture in the game's data folder until you stop.", new Vector2(0, 40), new Vector2(860, 110), OverlayStyle.Body, OverlayStyle.TextSecondary);
        Close = overlay.Button(p, "Close", "Close", new Vector2(-210, -150), new Vector2(380, 100), primary: false);
        Start = overlay.Button(p, "Start", "Start recording", new Vector2(210, -150), new Vector2(380, 100), primary: true);
        Close.OnClick.AddListener(close);
        Start.OnClick.AddListener(start);

        Indicator = overlay.Layer("GamesRecording", dim: false);
        var pill = overlay.Panel(Indicator, "Pill", new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(460, 96), OverlayStyle.PanelRaised, new Vector2(0.5f, 1f));
        var q = pill.Transform;
        overlay.Panel(q, "Dot", new Vector2(0f, 0.5f), new Vector2(48, 0), new Vector2(32, 32), OverlayStyle.Danger);
        Elapsed = OverlayCanvas.Label(q, "Elapsed", "REC 0:00", new Vector2(-60, 0), new Vector2(220, 60), OverlayStyle.Body, OverlayStyle.Text, TextAnchor.MiddleLeft);
        Elapsed.FontStyle = FontStyle.Bold;
        Stop = overlay.Button(q, "Stop", "Stop", new Vector2(140, 0), new Vector2(150, 72), primary: false);
        Stop.OnClick.AddListener(stop);
    }

    public RectTransform Offer { get; }
    public RectTransform Indicator { get; }
    public Button Start { get; }
    public Button Close { get; }
    public Button Stop { get; }
    public Text Elapsed { get; }
    public bool IsOffering => Offer.GameObject.ActiveSelf;
    public bool IsRecording => Indicator.GameObject.ActiveSelf;

    public void ShowOffer()
    {
        Offer.SetAsLastSibling();
        Offer.GameObject.SetActive(true);
    }

    public void HideOffer() => Offer.GameObject.SetActive(false);

    public void ShowIndicator()
    {
        SetElapsed(0);
        Indicator.SetAsLastSibling();
        Indicator.GameObject.SetActive(true);
    }

    public void HideIndicator() => Indicator.GameObject.SetActive(false);

    int _shownSeconds = -1;

    /// <summary>The elapsed time as minutes and seconds; the text changes once a second.</summary>
    public void SetElapsed(double seconds)
    {
        int s = (int)Math.Max(0, seconds);
        if (s == _shownSeconds) return;
        _shownSeconds = s;
        Elapsed.Value = "REC " + (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
