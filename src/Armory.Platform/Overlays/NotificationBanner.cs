using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Platform.Overlays;

/// <summary>
/// Notifications shown inside the game where the desktop cannot show them: a banner at the top that stays a
/// few seconds of real time (or until tapped), one after another.
/// </summary>
internal sealed class NotificationBanner : IPlatformTicker
{
    public const float ShowSeconds = 5f;

    readonly Queue<(string Title, string Text)> _waiting = new();
    double _hideAt;

    public NotificationBanner(OverlayCanvas overlay)
    {
        Root = overlay.Layer("NotificationBanner", dim: false);
        var panel = overlay.Panel(Root, "Banner", new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(1040, 160), OverlayStyle.PanelRaised, new Vector2(0.5f, 1f));
        var p = panel.Transform;
        App = OverlayCanvas.Label(p, "App", "", new Vector2(0, 50), new Vector2(960, 40), OverlayStyle.Small, OverlayStyle.TextSecondary, TextAnchor.MiddleLeft);
        Title = OverlayCanvas.Label(p, "Title", "", new Vector2(0, 10), new Vector2(960, 44), OverlayStyle.Body, OverlayStyle.Text, TextAnchor.MiddleLeft);
        Title.FontStyle = FontStyle.Bold;
        Message = OverlayCanvas.Label(p, "Text", "", new Vector2(0, -38), new Vector2(960, 40), OverlayStyle.Small + 4, OverlayStyle.TextSecondary, TextAnchor.MiddleLeft);
        Dismiss = panel.GameObject.AddComponent<Button>();
        Dismiss.TargetGraphic = panel;
        Dismiss.OnClick.AddListener(Next);
    }

    public RectTransform Root { get; }
    public Text App { get; }
    public Text Title { get; }
    public Text Message { get; }
    public Button Dismiss { get; }
    public bool IsShowing => Root.GameObject.ActiveSelf;
    public int Waiting => _waiting.Count;

    public void Enqueue(string title, string text)
    {
        _waiting.Enqueue((title, text));
        if (!IsShowing) Next();
    }

    /// <summary>Takes a cancelled notification off the banner and out of the queue.</summary>
    public void Remove(string title, string text)
    {
        int n = _waiting.Count;
        for (int i = 0; i < n; i++)
        {
            var w = _waiting.Dequeue();
            if (w.Title != title || w.Text != text) _waiting.Enqueue(w);
        }
        if (IsShowing && Title.Value == title && Message.Value == text) Next();
    }

    void Next()
    {
        var loop = PlatformLoop.Require();
        if (_waiting.Count == 0)
        {
            Root.GameObject.SetActive(false);
            loop.RemoveTicker(this);
            return;
        }
        var (title, text) = _waiting.Dequeue();
        App.Value = OverlayStyle.AppName.ToUpperInvariant() + "  ·  " + PlatformTexts.Get("platform_now", "now");
        Title.Value = title;
        Message.Value = text;
        Message.GameObject.SetActive(text.Length > 0);
        Root.SetAsLastSibling();
        Root.GameObject.SetActive(true);
        _hideAt = Time.RealtimeSinceStartupAsDouble + ShowSeconds;
        loop.AddTicker(this);
    }

    void IPlatformTicker.Tick()
    {
        if (Time.RealtimeSinceStartupAsDouble >= _hideAt) Next();
    }
}
