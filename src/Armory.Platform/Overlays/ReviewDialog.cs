/*
 * Collects a star rating and reports it through one callback: 1 to 5 when submitted, 0 when
 * declined or left with the back key. Pick is the single place that changes the rating, and it
 * keeps the number, the star colours and the Submit button in step. Show clears the previous pick
 * before opening, so the same dialog can be used again.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Platform.Overlays;

/// <summary>The store's review dialog: five stars to pick from, Not now, and Submit once a star is picked.</summary>
internal sealed class ReviewDialog : ModalOverlay
{
    /// <summary>
    /// Same order as Stars: index 0 is the leftmost star and stands for a rating of 1.
    /// </summary>
    readonly Image[] _starImages = new Image[5];
    readonly Action<int> _closed;

    public ReviewDialog(OverlayCanvas overlay, Action<int> closed) : base(overlay, "ReviewDialog")
    {
        _closed = closed;
        var panel = overlay.Panel(Root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 540), OverlayStyle.Panel);
        var p = panel.Transform;
        Title = OverlayCanvas.Label(p, "Title", "", new Vector2(0, 190), new Vector2(820, 70), OverlayStyle.Title, OverlayStyle.Text);
        Subtitle = OverlayCanvas.Label(p, "Subtitle", "", new Vector2(0, 120), new Vector2(820, 50), OverlayStyle.Body, OverlayStyle.TextSecondary);
        Stars = new Button[5];
        for (int i = 0; i < 5; i++)
        {
            // Offsets run from -260 to 260 in steps of 130, which centres the row and leaves 18
            // units between stars 112 wide.
            var rt = UIBuilder.CreateRect(p, "Star" + (i + 1), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 130, 10), new Vector2(112, 112));
            var img = rt.GameObject.AddComponent<Image>();
            img.Sprite = overlay.Star;
            img.Color = OverlayStyle.StarOff;
            _starImages[i] = img;
            var b = rt.GameObject.AddComponent<Button>();
            b.TargetGraphic = img;
            // A copy for each pass: the listener would otherwise capture the loop variable itself,
            // and every star would pick 6 once the loop had ended.
            int stars = i + 1;
            b.OnClick.AddListener(() => Pick(stars));
            Stars[i] = b;
        }
        NotNow = overlay.Button(p, "NotNow", "Not now", new Vector2(-190, -180), new Vector2(340, 100), primary: false);
        Submit = overlay.Button(p, "Submit", "Submit", new Vector2(190, -180), new Vector2(340, 100), primary: true);
        NotNow.OnClick.AddListener(() => _closed(0));
        // A rating of 0 means declined to the callback, so Submit must not send it, even if the
        // press arrives while nothing is picked.
        Submit.OnClick.AddListener(() => { if (Picked > 0) _closed(Picked); });
    }

    public Text Title { get; }
    public Text Subtitle { get; }
    public Button[] Stars { get; }
    public Button NotNow { get; }
    public Button Submit { get; }
    /// <summary>The stars picked, 0 for none yet.</summary>
    public int Picked { get; private set; }
    /// <summary>The colour of the star images (amber up to the pick).</summary>
    public Color StarColor(int index) => _starImages[index].Color;

    public void Show()
    {
        Pick(0);
        Open();
    }

    protected override void Localize()
    {
        Title.Value = PlatformTexts.Get("platform_review_title", "Enjoying {0}?", OverlayStyle.AppName);
        Subtitle.Value = PlatformTexts.Get("platform_review_subtitle", "Tap a star to rate it on the store.");
        OverlayCanvas.Relabel(NotNow, PlatformTexts.Get("platform_not_now", "Not now"));
        OverlayCanvas.Relabel(Submit, PlatformTexts.Get("platform_submit", "Submit"));
    }

    /// <summary>The back key is "Not now".</summary>
    protected internal override void OnBack() => _closed(0);

    /// <summary>
    /// Colours all the stars up to the pick, so 3 lights indexes 0 to 2. A later pick may be lower,
    /// which is why the rest are set back as well.
    /// </summary>
    void Pick(int stars)
    {
        Picked = stars;
        for (int i = 0; i < 5; i++) _starImages[i].Color = i < stars ? OverlayStyle.Primary : OverlayStyle.StarOff;
        OverlayCanvas.SetInteractable(Submit, stars > 0);
    }
}
