using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Platform.Overlays;

/// <summary>
/// The games service's short banner at the top of the game (an achievement unlocked, a recording saved):
/// a few seconds of real time each, one after another. It never takes a press.
/// </summary>
internal sealed class ServiceBanner : QueuedBanner
{
    public const float ShowSeconds = 3.5f;

    public ServiceBanner(OverlayCanvas overlay) : base(overlay, "GamesBanner", ShowSeconds)
    {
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
}
