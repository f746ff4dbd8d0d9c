using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Platform.Overlays;

/// <summary>
/// The games service's short banner at the top of the game (an achievement unlocked, a recording saved):
/// a few seconds of real time each, one after another. It never takes a press.
/// </summary>
internal sealed class ServiceBanner : IPlatformTicker
{
    public const float ShowSeconds = 3.5f;

    readonly Queue<(string Title, string Text)> _waiting = new();
    double _hideAt;

    public ServiceBanner(OverlayCanvas overlay)
    {
        Root = overlay.Layer("GamesBanner", dim: false);
        var panel = overlay.Panel(Root, "Banner", new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(900, 130), OverlayStyle.PanelRaised, new Vector2(0.5f, 1f));
        panel.RaycastTarget = false;
        var p = panel.Transform;
        overlay.StarImage(p, "Badge", new Vector2(0f, 0.5f), new Vector2(75, 0), 86f, OverlayStyle.Primary).RaycastTarget = false;
        Title = OverlayCanvas.Label(p, "Title", "", new Vector2(70, 22), new Vector2(700, 44), OverlayStyle.Small, OverlayStyle.TextSecondary, TextAnchor.MiddleLeft);
        Title.RaycastTarget = false;
        Message = OverlayCanvas.Label(p, "Text", "", new Vector2(70, -22), new Vector2(700, 48), OverlayStyle.Body, OverlayStyle.Text, TextAnchor.MiddleLeft);
        Message.FontStyle = FontStyle.Bold;
        Message.RaycastTarget = false;
    }

    public RectTransform Root { get; }
    public Text Title { get; }
    public Text Message { get; }
    public bool IsShowing => Root.GameObject.ActiveSelf;

    public void Enqueue(string title, string text)
    {
        _waiting.Enqueue((title, text));
        if (!IsShowing) Next();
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
        Title.Value = title;
        Message.Value = text;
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
