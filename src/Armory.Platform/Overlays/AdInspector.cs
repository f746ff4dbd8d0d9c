/*
 * Lists the network's ad units in a modal panel and keeps the list current while it is open. Show
 * stores the caller's callback, fills the list, opens the layer and joins the platform loop, whose
 * ticks call Refresh. The Close button and the back key both end in Dismiss, which undoes this and
 * then reports back through the callback.
 */
using System.Numerics;
using System.Text;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Platform.Ads;

namespace Armory.Platform.Overlays;

/// <summary>The ad inspector: every ad unit the game asked for, with its format, state and last error.</summary>
internal sealed class AdInspector : ModalOverlay, IPlatformTicker
{
    readonly AdNetworkBase _network;
    readonly Text _list;
    Action? _closed;

    public AdInspector(OverlayCanvas overlay, AdNetworkBase network) : base(overlay, "AdInspector")
    {
        _network = network;
        var panel = overlay.Panel(Root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1500, 860), OverlayStyle.Panel);
        var p = panel.Transform;
        OverlayCanvas.Label(p, "Title", "Ad inspector", new Vector2(0, 370), new Vector2(1400, 70), OverlayStyle.Title, OverlayStyle.Text);
        _list = OverlayCanvas.Label(p, "Units", "", new Vector2(0, 10), new Vector2(1400, 600), OverlayStyle.Small + 2, OverlayStyle.Text, TextAnchor.UpperLeft);
        Close = overlay.Button(p, "Close", "Close", new Vector2(0, -350), new Vector2(340, 100), primary: true);
        Close.OnClick.AddListener(Dismiss);
    }

    public bool IsAlive => EngineObject.IsAlive(Root);
    public Button Close { get; }
    public string Listing => _list.Value;

    public void Show(Action closed)
    {
        _closed = closed;
        Refresh();
        Open();
        PlatformLoop.Require().AddTicker(this);
    }

    /// <summary>
    /// Leaves the loop and hides first, so the callback runs with the panel already down. The
    /// callback is cleared before it is called, so a second Dismiss calls nothing and a Show made
    /// from inside it keeps its new callback.
    /// </summary>
    void Dismiss()
    {
        PlatformLoop.Current?.RemoveTicker(this);
        Hide();
        var c = _closed;
        _closed = null;
        c?.Invoke();
    }

    protected internal override void OnBack() => Dismiss();

    void IPlatformTicker.Tick() => Refresh();

    void Refresh()
    {
        var sb = new StringBuilder();
        sb.Append("Network: ").Append(_network.IsInitialized ? "initialized" : "not initialized").Append('\n');
        var units = _network.Units;
        if (units.Count == 0) sb.Append("No ad units requested yet.");
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            sb.Append(u.Format).Append("  ").Append(u.UnitId).Append("  ").Append(u.State).Append("  requests ").Append(u.Requests);
            if (u.LastError is not null) sb.Append("  (").Append(u.LastError).Append(')');
            sb.Append('\n');
        }
        var text = sb.ToString();
        // Runs on each tick, so the label is written only when the text differs from what it
        // already holds.
        if (_list.Value != text) _list.Value = text;
    }
}
