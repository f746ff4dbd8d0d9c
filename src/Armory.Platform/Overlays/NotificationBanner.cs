using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Platform.Overlays;

/// <summary>
/// Notifications shown inside the game where the desktop cannot show them: a banner at the top that stays a
/// few seconds of real time (or until tapped), one after another.
/// </summary>
internal sealed class NotificationBanner : QueuedBanner
{
    public const float ShowSeconds = 5f;

    public NotificationBanner(OverlayCanvas overlay) : base(overlay, "NotificationBanner", ShowSeconds)
    {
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

    public Text App { get; }
    public Button Dismiss { get; }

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

    protected override void Shown(string text)
    {
        App.Value = OverlayStyle.AppName.ToUpperInvariant() + "  ·  " + PlatformTexts.Get("platform_now", "now");
        Message.GameObject.SetActive(text.Length > 0);
    }
}
