/*
 * Builds the daily reward calendar in code and wires it to its manager. Build makes a holder that
 * stays active and, under it, a view with the dim, plate, cells and buttons, which is what gets
 * hidden. The DailyRewardPanel sits on the holder and receives references to the parts that Cell,
 * Arrow and Style make. The manager comes last and is given the finished panel. Positions are
 * offsets from the plate's centre, so the sizes here depend on one another.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Art.Interface;
using Armory.Game.Art.Sound;
using Armory.Game.Audio;
using Armory.Game.Economy;
using Armory.Game.Localization;
using Armory.Game.UI;

namespace Armory.Game.Scenes;

/// <summary>
/// The daily reward: its manager, and the calendar panel over the screens (below the reward prompts and
/// the confetti) with a cell per day, the claim button and the result text shown after claiming.
/// </summary>
public static class DailyRewardLayout
{
    public const int SORTING = 650;
    /// <summary>
    /// Each further cell widens the row by 194 (170 plus the 24 gap): seven take 1334 of the
    /// plate's 1500, while eight would take 1528 and overrun it.
    /// </summary>
    public const int CELLS = 7;
    public const string KEY_TITLE = "daily_reward_title";
    public const string KEY_CLAIM = "daily_reward_claim";
    public const string KEY_COME_BACK = "daily_reward_come_back";

    static readonly Vector2 CellSize = new(170f, 250f);
    const float CELL_SPACING = 24f;

    static string T(string key) => LayoutTexts.T(key);

    public static DailyRewardManager Build(ConfettiEffect confetti)
    {
        var canvas = UIBuilder.CreateCanvas("DailyRewardCanvas", SORTING);
        var holder = UIBuilder.CreatePanel(canvas.Transform, nameof(DailyRewardPanel), Vector2.Zero, Vector2.One);

        var view = UIBuilder.CreatePanel(holder, "View", Vector2.Zero, Vector2.One);
        // The dim takes every touch meant for the screen under it.
        view.GameObject.AddComponent<Image>().Color = UiTheme.Dim;
        var plate = UiFactory.Panel(view, "Panel", new Vector2(1500f, 660f));
        UiFactory.DropShadow(plate.RectTransform);
        var p = plate.Transform;
        var title = UiFactory.Title(p, "Title", T(KEY_TITLE), new Vector2(1000f, 90f));
        title.RectTransform.AnchoredPosition = new Vector2(0f, 250f);

        var panel = holder.GameObject.AddComponent<DailyRewardPanel>();
        float rowWidth = CELLS * CellSize.X + (CELLS - 1) * CELL_SPACING;
        // The first centre is half a cell in from the row's left edge: -667 + 85 = -582. Steps of
        // 194 put the fourth cell at 0 and the last at 582, so the row is centred.
        for (int i = 0; i < CELLS; i++)
            panel.uiElements.Add(Cell(p, i, new Vector2(-rowWidth * 0.5f + CellSize.X * 0.5f + i * (CellSize.X + CELL_SPACING), 40f)));

        // The arrows stand at -722 and 722. Being 90 wide, each leaves a gap of 10 to the row,
        // whose edges are at -667 and 667.
        panel.prevButton = Arrow(p, "PrevButton", UiIcon.ArrowLeft, -rowWidth * 0.5f - 55f);
        panel.nextButton = Arrow(p, "NextButton", UiIcon.ArrowRight, rowWidth * 0.5f + 55f);

        var hint = UiFactory.Label(p, "Hint", T(KEY_COME_BACK), new Vector2(1300f, 50f), UiTheme.BODY_SIZE, UiTheme.TextSecondary, bestFit: true);
        // The heights are fitted by hand: the cells end at -85, this hint spans -120 to -170 and
        // the claim button starts at -185. Moving or enlarging one means checking the others.
        hint.RectTransform.AnchoredPosition = new Vector2(0f, -145f);
        var claim = UiFactory.PrimaryButton(p, "ClaimButton", T(KEY_CLAIM), UiIcon.Gift, new Vector2(480f, 120f));
        ((RectTransform)claim.Transform).AnchoredPosition = new Vector2(0f, -245f);
        panel.acceptButton = claim;

        // A child of the holder rather than the view, so it can show while the view is hidden. It
        // takes no touches and starts inactive.
        var result = UiFactory.Label(holder, "Result", "", new Vector2(900f, 200f), 120, UiTheme.Amber, bestFit: true);
        result.FontStyle = FontStyle.Bold;
        result.RaycastTarget = false;
        result.GameObject.SetActive(false);

        panel.viewPanel = view.GameObject;
        panel.indicatorField = result;
        panel.prevElementStile = Style(UiTheme.PanelRaised.WithAlpha(0.55f), UiTheme.Green);
        panel.currentElementStile = Style(UiTheme.Amber, UiTheme.AmberDark);
        panel.nextElementStile = Style(UiTheme.PanelRaised, UiTheme.Panel);
        // The sound hangs on the holder too, so hiding the view does not deactivate it.
        panel.showRewardSound = SceneKit.Sound(holder.GameObject, SoundLibrary.RewardChime);
        panel.confettiEffect = confetti;
        view.GameObject.SetActive(false);

        var manager = new GameObject(nameof(DailyRewardManager)).AddComponent<DailyRewardManager>();
        manager.panel = panel;
        return manager;
    }

    /// <summary>
    /// The colours go into the sprites themselves, so a cell changes its look by swapping two
    /// sprites, without touching the image tints.
    /// </summary>
    static ElementStile Style(Color plate, Color badge) => new()
    {
        Background = InterfaceSprites.RoundedRect(UiTheme.CORNER_RADIUS, plate),
        Day = InterfaceSprites.Circle(badge),
    };

    static DailyRewardUiElement Cell(Transform parent, int index, Vector2 at)
    {
        var rt = UIBuilder.CreateRect(parent, "Day" + (index + 1), CellSize);
        rt.AnchoredPosition = at;
        var background = rt.GameObject.AddComponent<Image>();
        // No sprite is set here; the styles carry the background. Slicing keeps the rounded
        // corners in shape on a cell that is taller than wide.
        background.Type = Image.ImageType.Sliced;
        background.RaycastTarget = false;

        // The white tint lets a style's badge circle show in its own colour.
        var badge = UIBuilder.CreateImage(rt, "DayBadge", new Vector2(72f), Color.White, InterfaceSprites.Circle());
        badge.RectTransform.AnchoredPosition = new Vector2(0f, 70f);
        badge.RaycastTarget = false;
        var number = UiFactory.Label(badge.RectTransform, "Number", "", new Vector2(72f, 60f), UiTheme.BODY_SIZE, UiTheme.TextPrimary, bestFit: true);
        number.FontStyle = FontStyle.Bold;
        var icon = UiFactory.Icon(rt, "Icon", UiIcon.Coin, 96f);
        icon.RectTransform.AnchoredPosition = new Vector2(0f, -35f);
        var lockMark = UiFactory.Icon(rt, "Lock", UiIcon.Lock, 44f, UiTheme.TextSecondary);
        // This comes to (55, -95), which leaves 8 units between the 44-wide lock and the cell's
        // right and bottom edges. It overlaps the icon's corner slightly and is created after it,
        // so it draws on top.
        lockMark.RectTransform.AnchoredPosition = new Vector2(CellSize.X * 0.5f - 30f, -CellSize.Y * 0.5f + 30f);

        var cell = rt.GameObject.AddComponent<DailyRewardUiElement>();
        cell.backgroundImage = background;
        cell.dayImage = badge;
        cell.iconImage = icon;
        cell.textImage = number;
        cell.lockObject = lockMark.GameObject;
        return cell;
    }

    static FlatButton Arrow(Transform parent, string name, UiIcon icon, float x)
    {
        var button = UiFactory.IconButton(parent, name, icon, UiButtonStyle.Neutral, 90f);
        ((RectTransform)button.Transform).AnchoredPosition = new Vector2(x, 40f);
        return button;
    }
}
