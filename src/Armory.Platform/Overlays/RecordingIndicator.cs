using System.Globalization;
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Platform.Overlays;

/// <summary>
/// The small indicator at the top while the window is recorded: the elapsed time and a stop button. It is
/// not modal: only presses on itself are its own, and the game goes on under it.
/// </summary>
internal sealed class RecordingIndicator
{
    int _shownSeconds = -1;
    string _rec = "REC";

    public RecordingIndicator(OverlayCanvas overlay, Action stop)
    {
        Root = overlay.Layer("GamesRecording", dim: false);
        var pill = overlay.Panel(Root, "Pill", new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(460, 96), OverlayStyle.PanelRaised, new Vector2(0.5f, 1f));
        var q = pill.Transform;
        overlay.Panel(q, "Dot", new Vector2(0f, 0.5f), new Vector2(48, 0), new Vector2(32, 32), OverlayStyle.Danger);
        Elapsed = OverlayCanvas.Label(q, "Elapsed", "REC 0:00", new Vector2(-40, 0), new Vector2(220, 60), OverlayStyle.Body, OverlayStyle.Text, TextAnchor.MiddleLeft);
        Elapsed.FontStyle = FontStyle.Bold;
        Stop = overlay.Button(q, "Stop", "Stop", new Vector2(140, 0), new Vector2(150, 72), primary: false);
        Stop.OnClick.AddListener(stop);
    }

    public RectTransform Root { get; }
    public Button Stop { get; }
    public Text Elapsed { get; }
    public bool IsShowing => EngineObject.IsAlive(Root) && Root.GameObject.ActiveSelf;

    public void Show()
    {
        OverlayCanvas.Relabel(Stop, PlatformTexts.Get("platform_games_record_stop", "Stop"));
        _rec = PlatformTexts.Get("platform_games_rec", "REC");
        _shownSeconds = -1;
        SetElapsed(0);
        Root.SetAsLastSibling();
        Root.GameObject.SetActive(true);
    }

    public void Hide()
    {
        if (EngineObject.IsAlive(Root)) Root.GameObject.SetActive(false);
    }

    /// <summary>The elapsed time as minutes and seconds; the text changes once a second.</summary>
    public void SetElapsed(double seconds)
    {
        int s = (int)Math.Max(0, seconds);
        if (s == _shownSeconds) return;
        _shownSeconds = s;
        Elapsed.Value = _rec + " " + (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
