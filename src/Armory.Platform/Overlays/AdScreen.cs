/*
 * Runs one full-window advertisement at a time, from Show to the caller's closing of it. Show
 * stores the ad and its two callbacks, notes the start time and joins the platform loop; each tick
 * then calls Refresh, which works out the counter, the progress bar and the close button from the
 * time elapsed. Refresh also fires the reward callback once a rewarded ad has run its length.
 * TryClose, reached from the button or the back key, only tells the caller through the closed
 * callback; the screen itself comes down when Hide is called.
 */
using System.Globalization;
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Platform.Ads;

namespace Armory.Platform.Overlays;

/// <summary>
/// The network's full-window advertisement: the house advertisement for this game's weapons. An interstitial
/// or app-open ad gets its close button after the close delay; a rewarded video counts down with a progress
/// bar, can be skipped at any time, and pays out only when it has run to the end. Timed in real time, since
/// the game's clock stands still meanwhile. The back key closes it once its close button may be pressed.
/// </summary>
internal sealed class AdScreen : ModalOverlay, IPlatformTicker
{
    static readonly (string Title, string Line)[] s_creatives =
    {
        ("PISTOLS, RIFLES, SHOTGUNS", "Load, aim and fire every weapon of the armory."),
        ("NIGHT VISION AND LASER SIGHTS", "Switch the optics and take the perfect shot."),
        ("GRENADES AND HEAVY ARMS", "Hold to throw further. Unlock the whole arsenal."),
    };
    /// <summary>
    /// Shared by all instances, so the rotation carries on if the screen is built anew. With three
    /// creatives the index runs 0, 1, 2, 0.
    /// </summary>
    static int s_nextCreative;

    readonly PlatformSettings _settings;
    readonly Text _title, _line, _counter, _closeLabel;
    readonly RectTransform _progress;
    /// <summary>
    /// Each Show replaces both. The closed callback is cleared when used; the reward callback
    /// stays, and _rewarded keeps it from firing twice.
    /// </summary>
    Action? _reward, _closed;
    double _shownAt;
    bool _rewarded;

    public AdScreen(OverlayCanvas overlay, PlatformSettings settings) : base(overlay, "AdScreen")
    {
        _settings = settings;
        // Opaque: an advertisement covers the whole window.
        Root.GetComponent<Image>()!.Color = OverlayStyle.Panel;
        var r = Root;

        var badge = overlay.Panel(r, "AdBadge", new Vector2(0f, 1f), new Vector2(36, -36), new Vector2(96, 52), OverlayStyle.Primary, new Vector2(0f, 1f));
        OverlayCanvas.Label(badge.Transform, "Label", "Ad", Vector2.Zero, new Vector2(96, 52), OverlayStyle.Small, OverlayStyle.OnPrimary);
        OverlayCanvas.Label(r, "Advertiser", OverlayStyle.AppName + " · house advertisement", new Vector2(0, 500), new Vector2(1000, 40), OverlayStyle.Small, OverlayStyle.TextSecondary);

        OverlayCanvas.Label(r, "Brand", OverlayStyle.AppName.ToUpperInvariant(), new Vector2(0, 330), new Vector2(1400, 220), 120, OverlayStyle.Primary).FontStyle = FontStyle.Bold;
        _title = OverlayCanvas.Label(r, "Title", "", new Vector2(0, 200), new Vector2(1600, 80), OverlayStyle.Title + 8, OverlayStyle.Text);
        _title.FontStyle = FontStyle.Bold;
        _line = OverlayCanvas.Label(r, "Line", "", new Vector2(0, 130), new Vector2(1600, 60), OverlayStyle.Body, OverlayStyle.TextSecondary);
        Pistol(overlay, r, new Vector2(0, -90));
        Cta = overlay.Button(r, "PlayNow", "PLAY NOW", new Vector2(0, -330), new Vector2(420, 110), primary: true);

        _counter = OverlayCanvas.Label(r, "Counter", "", new Vector2(0, -440), new Vector2(1200, 50), OverlayStyle.Body, OverlayStyle.Text);
        var track = UIBuilder.CreateRect(r, "ProgressTrack", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0, 8), new Vector2(0, 16), new Vector2(0.5f, 0f));
        track.GameObject.AddComponent<Image>().Color = OverlayStyle.Secondary;
        // The fill is sized by its anchors: its right anchor starts at 0, an empty bar, and
        // Refresh moves it to the share played, so 0.25 covers a quarter of the track at whatever
        // width.
        _progress = UIBuilder.CreatePanel(track, "Progress", Vector2.Zero, new Vector2(0f, 1f));
        _progress.GameObject.AddComponent<Image>().Color = OverlayStyle.Primary;
        Progress = track;

        var close = overlay.Panel(r, "Close", new Vector2(1f, 1f), new Vector2(-36, -36), new Vector2(200, 80), OverlayStyle.Secondary, new Vector2(1f, 1f));
        CloseButton = close.GameObject.AddComponent<Button>();
        CloseButton.TargetGraphic = close;
        _closeLabel = OverlayCanvas.Label(close.Transform, "Label", "Close", Vector2.Zero, new Vector2(200, 80), OverlayStyle.Body, OverlayStyle.Text);
        CloseButton.OnClick.AddListener(TryClose);
    }

    public bool IsAlive => EngineObject.IsAlive(Root);
    public FullScreenAd? Ad { get; private set; }
    public Button CloseButton { get; }
    public Button Cta { get; }
    public RectTransform Progress { get; }
    public string Counter => _counter.Value;
    public string CloseLabel => _closeLabel.Value;
    /// <summary>The close (or skip) button can be pressed.</summary>
    public bool CanClose => CloseButton.GameObject.ActiveSelf;

    /// <summary>
    /// False while no ad is set, so Show must assign Ad before it reads this.
    /// </summary>
    bool IsRewarded => Ad is { Format: AdFormat.Rewarded or AdFormat.RewardedInterstitial };

    public void Show(FullScreenAd ad, Action reward, Action closed)
    {
        Ad = ad;
        _reward = reward;
        _closed = closed;
        _rewarded = false;
        _shownAt = Time.RealtimeSinceStartupAsDouble;
        var (title, line) = s_creatives[s_nextCreative++ % s_creatives.Length];
        _title.Value = title;
        _line.Value = line;
        Progress.GameObject.SetActive(IsRewarded);
        // Fills in the texts and the button state before the layer becomes visible, so nothing
        // left from the previous ad is seen.
        Refresh();
        Open();
        PlatformLoop.Require().AddTicker(this);
    }

    /// <summary>
    /// Stands in for the base method rather than overriding it: a call through a ModalOverlay
    /// reference would run only the base version, leaving the ticker registered and Ad set. Call it
    /// on the AdScreen type.
    /// </summary>
    public new void Hide()
    {
        PlatformLoop.Current?.RemoveTicker(this);
        Ad = null;
        base.Hide();
    }

    void TryClose()
    {
        // The back key arrives here whether or not the button is shown, so the close delay is
        // enforced here too.
        if (!CanClose) return;
        var closed = _closed;
        // Cleared before the call, so a second press before the caller hides the screen does
        // nothing.
        _closed = null;
        closed?.Invoke();
    }

    protected internal override void OnBack() => TryClose();

    void IPlatformTicker.Tick() => Refresh();

    void Refresh()
    {
        if (Ad is null) return;
        double elapsed = Time.RealtimeSinceStartupAsDouble - _shownAt;
        if (IsRewarded)
        {
            float length = _settings.AdVideoSeconds;
            // With a length of 20 s, 5 s elapsed gives 0.25; the clamp holds the bar at full when
            // a late tick passes the end.
            float done = (float)Math.Clamp(elapsed / length, 0, 1);
            _progress.AnchorMax = new Vector2(done, 1f);
            // The flag is set before the callback, so the reward is paid once per Show however
            // many ticks follow the end.
            if (!_rewarded && done >= 1f)
            {
                _rewarded = true;
                _reward?.Invoke();
            }
            // Rounded up, so 12.3 s left reads 13 and the count never shows 0 before the reward.
            int left = (int)Math.Ceiling(length - elapsed);
            _counter.Value = _rewarded ? "Reward earned" : "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s";
            _closeLabel.Value = _rewarded ? "Close" : "Skip";
            CloseButton.GameObject.SetActive(true);
            return;
        }
        float delay = _settings.AdCloseSeconds;
        bool open = elapsed >= delay;
        CloseButton.GameObject.SetActive(open);
        _closeLabel.Value = "Close";
        _counter.Value = open ? "" : "You can close this ad in " + ((int)Math.Ceiling(delay - elapsed)).ToString(CultureInfo.InvariantCulture) + " s";
    }

    /// <summary>A pistol in side view from blocks, in the game's grey and amber.</summary>
    static void Pistol(OverlayCanvas overlay, Transform parent, Vector2 at)
    {
        var g = UIBuilder.CreateRect(parent, "Pistol", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, new Vector2(520, 260));
        overlay.Panel(g, "Slide", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(500, 90), OverlayStyle.Secondary);
        // Centred at 270 and 60 wide, the barrel spans 240 to 300, while the slide ends at 250, so
        // 50 units stick out.
        overlay.Panel(g, "Barrel", new Vector2(0.5f, 0.5f), new Vector2(270, 60), new Vector2(60, 40), OverlayStyle.StarOff);
        var grip = overlay.Panel(g, "Grip", new Vector2(0.5f, 0.5f), new Vector2(-150, -60), new Vector2(110, 200), OverlayStyle.PanelRaised);
        grip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.22f);
        overlay.Panel(g, "Guard", new Vector2(0.5f, 0.5f), new Vector2(-40, -20), new Vector2(110, 24), OverlayStyle.StarOff);
        overlay.Panel(g, "Stripe", new Vector2(0.5f, 0.5f), new Vector2(30, 60), new Vector2(300, 14), OverlayStyle.Primary);
    }
}
