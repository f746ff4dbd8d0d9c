/*
 * Builds a modal panel once and refills it at each Show from the list it is given. Show counts the
 * unlocked entries, picks a row height that fits them all between two fixed edges, and hands each
 * entry to a Row, which sets its texts, colours and progress bar. Rows are kept between calls and
 * hidden when a shorter list comes. The Close button and the back key both run the callback from
 * the constructor, so closing is left to the owner.
 */
using System.Globalization;
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Platform.Games;

namespace Armory.Platform.Overlays;

/// <summary>
/// The games service's achievements screen: every achievement of the game with its name and description,
/// unlocked (with the date) or locked (with its progress).
/// </summary>
internal sealed class AchievementsScreen : ModalOverlay
{
    readonly Action _close;

    /// <summary>
    /// RowsTop and RowsBottom are offsets from the panel's centre, whose edges lie at 480 and -480;
    /// the rows share the 660 units between them.
    /// </summary>
    const float PanelHeight = 960f, RowsTop = 300f, RowsBottom = -360f, MaxRowHeight = 104f;

    readonly OverlayCanvas _overlay;
    readonly RectTransform _panel;
    readonly List<Row> _rows = new();
    readonly Text _title;

    public AchievementsScreen(OverlayCanvas overlay, Action close) : base(overlay, "GamesAchievements")
    {
        _close = close;
        _overlay = overlay;
        var panel = overlay.Panel(Root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1560, PanelHeight), OverlayStyle.Panel);
        _panel = (RectTransform)panel.Transform;
        _title = OverlayCanvas.Label(_panel, "Title", "", new Vector2(-160, 410), new Vector2(1160, 70), OverlayStyle.Title, OverlayStyle.Text, TextAnchor.MiddleLeft);
        Summary = OverlayCanvas.Label(_panel, "Summary", "", new Vector2(-160, 355), new Vector2(1160, 40), OverlayStyle.Small, OverlayStyle.TextSecondary, TextAnchor.MiddleLeft);
        Close = overlay.Button(_panel, "Close", "Close", new Vector2(600, 385), new Vector2(260, 90), primary: true);
        Close.OnClick.AddListener(close);
    }

    public Text Summary { get; }
    public Button Close { get; }
    public int RowCount { get; private set; }

    /// <summary>The texts a row shows: name, description and its state line.</summary>
    public (string Name, string Description, string State) RowText(int index)
    {
        // Meant for indices below RowCount; rows kept from a longer list lie beyond it and still
        // hold their old texts.
        var r = _rows[index];
        return (r.Name.Value, r.Description.Value, r.State.Value);
    }

    public void Show(IReadOnlyList<ServiceAchievement> achievements)
    {
        int unlocked = 0;
        for (int i = 0; i < achievements.Count; i++) if (achievements[i].Unlocked) unlocked++;
        Summary.Value = PlatformTexts.Get("platform_games_unlocked_count", "{0} of {1} unlocked",
            unlocked.ToString(CultureInfo.InvariantCulture), achievements.Count.ToString(CultureInfo.InvariantCulture));
        // Up to six rows get the full 104; ten get 660 / 10 = 66 each. An empty list skips the
        // division.
        float height = achievements.Count == 0 ? MaxRowHeight : Math.Min(MaxRowHeight, (RowsTop - RowsBottom) / achievements.Count);
        while (_rows.Count < achievements.Count) _rows.Add(new Row(_overlay, _panel, _rows.Count));
        // Runs over the kept rows, not the achievements, so that those left over from a longer
        // list are hidden.
        for (int i = 0; i < _rows.Count; i++)
        {
            bool used = i < achievements.Count;
            _rows[i].Plate.GameObject.SetActive(used);
            // The half step gives the row's centre: with ten entries the first lies at 300 - 33 =
            // 267 and the next at 201. Taking 10 off the height leaves the gap between plates.
            if (used) _rows[i].Set(achievements[i], RowsTop - height * (i + 0.5f), height - 10f);
        }
        RowCount = achievements.Count;
        Open();
    }

    protected override void Localize()
    {
        // The title is created empty and gets its text here; the summary and the rows get theirs
        // in Show.
        _title.Value = PlatformTexts.Get("achievements", "Achievements");
        OverlayCanvas.Relabel(Close, PlatformTexts.Get("platform_close", "Close"));
    }

    /// <summary>The back key closes it, as its Close button does.</summary>
    protected internal override void OnBack() => _close();

    /// <summary>The state line of an achievement: its unlock date, or how far it has come.</summary>
    public static string StateText(ServiceAchievement a)
    {
        // An unlocked achievement without a time shows the plain word. ToLocalTime takes a time of
        // unspecified kind as UTC, so the date shown can differ from the stored one by a day.
        if (a.Unlocked)
            return a.UnlockedAt is { } at
                ? PlatformTexts.Get("platform_games_unlocked_on", "Unlocked {0}", at.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))
                : PlatformTexts.Get("platform_games_unlocked", "Unlocked");
        var locked = PlatformTexts.Get("platform_games_locked", "Locked");
        // Steps are preferred where the achievement has them, as in "3 / 10"; with a total of 0
        // the percentage is shown.
        if (a.TotalSteps > 0)
            return locked + "  ·  " + a.CurrentSteps.ToString(CultureInfo.InvariantCulture) + " / " + a.TotalSteps.ToString(CultureInfo.InvariantCulture);
        // Rounded down, so 99.9 reads 99 % and a locked achievement does not show 100 % early.
        return locked + "  ·  " + Math.Floor(a.PercentCompleted).ToString(CultureInfo.InvariantCulture) + " %";
    }

    sealed class Row
    {
        public readonly Image Plate, Badge, Bar, BarFill;
        public readonly Text Name, Description, State;

        public Row(OverlayCanvas overlay, Transform panel, int index)
        {
            // Position and height are set again by Set, since both depend on how many rows there
            // are.
            Plate = overlay.Panel(panel, "Row" + index.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1480, 90), OverlayStyle.PanelRaised);
            var p = Plate.Transform;
            Badge = overlay.StarImage(p, "Badge", new Vector2(0f, 0.5f), new Vector2(50, 0), 64f, OverlayStyle.StarOff);
            Name = OverlayCanvas.Label(p, "Name", "", new Vector2(-260, 14), new Vector2(780, 48), OverlayStyle.Body, OverlayStyle.Text, TextAnchor.MiddleLeft);
            Name.FontStyle = FontStyle.Bold;
            Description = OverlayCanvas.Label(p, "Description", "", new Vector2(-260, -22), new Vector2(780, 36), OverlayStyle.Small, OverlayStyle.TextSecondary, TextAnchor.MiddleLeft);
            State = OverlayCanvas.Label(p, "State", "", new Vector2(480, 14), new Vector2(440, 40), OverlayStyle.Small, OverlayStyle.Text, TextAnchor.MiddleRight);
            Bar = overlay.Panel(p, "Bar", new Vector2(0.5f, 0.5f), new Vector2(480, -20), new Vector2(440, 12), OverlayStyle.Secondary);
            // Starts with no width at the bar's left edge; Set widens it up to the bar's own 440.
            BarFill = overlay.Panel(Bar.Transform, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0, 12), OverlayStyle.Games, new Vector2(0f, 0.5f));
        }

        public void Set(ServiceAchievement a, float y, float height)
        {
            var rt = (RectTransform)Plate.Transform;
            rt.AnchoredPosition = new Vector2(0, y);
            rt.SizeDelta = new Vector2(1480, height);
            Name.Value = a.Name;
            Description.Value = a.Description;
            State.Value = StateText(a);
            State.Color = a.Unlocked ? OverlayStyle.Success : OverlayStyle.TextSecondary;
            Badge.Color = a.Unlocked ? OverlayStyle.Primary : OverlayStyle.StarOff;
            // The bar follows the percentage even where the state line shows steps. At 45 the fill
            // is 0.45 * 440 = 198 wide; the clamp keeps it inside the bar for values below 0 or
            // above 100.
            float done = a.Unlocked ? 1f : (float)Math.Clamp(a.PercentCompleted / 100.0, 0.0, 1.0);
            // The bar is for locked achievements alone. Rows are reused, so it must be switched
            // back on as well as off.
            Bar.GameObject.SetActive(!a.Unlocked);
            ((RectTransform)BarFill.Transform).SizeDelta = new Vector2(440 * done, 12);
        }
    }
}
