using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Art.Interface;
using Armory.Game.Localization;

namespace Armory.Game.UI.Popups;

/// <summary>
/// Builds popups in the game's look: an always-active holder with the view, a dimmed full-screen backdrop
/// (<see cref="PopupBackground"/>) and on it a rounded panel with an optional badge, a title, the message
/// and the buttons. Backdrop and panel start switched off; the panel's animation brings the backdrop
/// along. Texts of titles and buttons are read from the dictionary when the popup is built.
/// </summary>
public static class PopupFactory
{
    /// <summary>Sort order of a popup's own canvas: over the screens, under confetti, toasts and the error panel.</summary>
    public const int POPUP_SORTING = 700;
    public const string BACKGROUND_NAME = "Background";
    public const string PANEL_NAME = "Panel";
    public const string BADGE_NAME = "Badge";
    public const string TITLE_NAME = "Title";
    public const string MESSAGE_NAME = "Message";
    public const string YES_NAME = "Yes";
    public const string NO_NAME = "No";

    public static readonly Vector2 PanelSize = new(1120f, 640f);

    const float BADGE_SIZE = 132f;
    const float TITLE_HEIGHT = 96f;
    const float BUTTON_GAP = 40f;
    const float BUTTON_ROW = 110f;

    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// A popup of view type <typeparamref name="T"/> with a title (none when <paramref name="titleKey"/> is
    /// null) and the message of <paramref name="messageKey"/> with its placeholders. Without a parent it gets
    /// its own canvas over the screens. The panel is <c>view.animation.Transform</c>; buttons go in its
    /// bottom row.
    /// </summary>
    public static T Window<T>(Transform? parent, string name, string? titleKey, string messageKey,
        IReadOnlyList<string>? replaceCodes = null, PopupMotion motion = PopupMotion.Tombstone, UiIcon? badge = null,
        Vector2? size = null) where T : PopupView
    {
        parent ??= UIBuilder.CreateCanvas(name + "Canvas", POPUP_SORTING).Transform;
        var s = size ?? PanelSize;

        var holder = UIBuilder.CreatePanel(parent, name, Vector2.Zero, Vector2.One);

        var backdrop = UIBuilder.CreatePanel(holder, BACKGROUND_NAME, Vector2.Zero, Vector2.One);
        backdrop.GameObject.SetActive(false);
        // A raycast target without handlers: the screen under the popup takes no touches.
        backdrop.GameObject.AddComponent<Image>().Color = UiTheme.Dim;
        backdrop.GameObject.AddComponent<PopupBackground>();

        var panel = UiFactory.Panel(backdrop, PANEL_NAME, s).RectTransform;
        panel.GameObject.SetActive(false);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        PopupAnimation animation;
        if (motion == PopupMotion.Tombstone)
        {
            var tombstone = panel.GameObject.AddComponent<PopupTombstone>();
            tombstone.canvasGroup = group;
            tombstone.isBlockFullscreen = true;
            animation = tombstone;
        }
        else animation = panel.GameObject.AddComponent<PopupWow>();

        float top = UiTheme.PADDING * 1.5f;
        if (badge is { } glyph)
        {
            // Half over the panel's top edge.
            var plate = Art(panel, BADGE_NAME, InterfaceSprites.IconPlate(glyph, UiTheme.PanelRaised,
                glyph == UiIcon.Coin ? UiTheme.Amber : Color.White), BADGE_SIZE);
            var prt = plate.RectTransform;
            prt.AnchorMin = prt.AnchorMax = Top;
            prt.AnchoredPosition = Vector2.Zero;
            top = BADGE_SIZE * 0.5f;
        }
        if (titleKey is not null)
        {
            var title = UiFactory.Title(panel, TITLE_NAME, "", new Vector2(s.X - UiTheme.PADDING * 4f, TITLE_HEIGHT));
            LocalizedLabel.Localize(title, titleKey);
            var trt = title.RectTransform;
            trt.AnchorMin = trt.AnchorMax = Top;
            trt.AnchoredPosition = new Vector2(0f, -top - TITLE_HEIGHT * 0.5f);
            top += TITLE_HEIGHT;
        }

        // The message fills what is left between the title and the button row.
        float bottom = BUTTON_ROW + UiTheme.BUTTON_HEIGHT * 0.5f + UiTheme.PADDING;
        var msg = UiFactory.Label(panel, MESSAGE_NAME, "", new Vector2(s.X - UiTheme.PADDING * 5f, s.Y - top - bottom - UiTheme.PADDING),
            UiTheme.BODY_SIZE, UiTheme.TextPrimary, TextAnchor.MiddleCenter, bestFit: true);
        msg.RectTransform.AnchoredPosition = new Vector2(0f, (bottom - top) * 0.5f);

        var view = holder.GameObject.AddComponent<T>();
        view.animation = animation;
        view.msgText = msg;
        view.localeKeyMsg = messageKey;
        if (replaceCodes is not null) view.replaceCodes.AddRange(replaceCodes);
        return view;
    }

    /// <summary>
    /// A question: amber yes button at the right (with <paramref name="yesIcon"/>), steel-blue no button at the
    /// left; the back key answers no.
    /// </summary>
    public static PopupYesNo YesNo(Transform? parent, string name, string? titleKey, string messageKey,
        IReadOnlyList<string>? replaceCodes = null, string yesKey = "yes", string noKey = "no", UiIcon? yesIcon = null,
        UiIcon? badge = null, PopupMotion motion = PopupMotion.Tombstone)
    {
        var view = Window<PopupYesNo>(parent, name, titleKey, messageKey, replaceCodes, motion, badge);
        var panel = view.animation!.Transform;
        view.btnYes = BottomButton(Labelled(UiFactory.PrimaryButton(panel, YES_NAME, "", yesIcon), yesKey), 1f);
        view.btnNo = BottomButton(Labelled(UiFactory.SecondaryButton(panel, NO_NAME, ""), noKey), -1f);
        view.animation.escapeReaction = EscapeBehaviour.EscapeReaction.Custom;
        view.animation.escapeCustomEvent.AddListener(view.Decline);
        return view;
    }

    /// <summary>Puts a button in the panel's bottom row: right of the centre for +1, left for -1, centred for 0.</summary>
    public static FlatButton BottomButton(FlatButton button, float side)
    {
        var rt = (RectTransform)button.Transform;
        rt.AnchorMin = rt.AnchorMax = Bottom;
        rt.AnchoredPosition = new Vector2(side * (rt.SizeDelta.X + BUTTON_GAP) * 0.5f, BUTTON_ROW);
        return button;
    }

    static Image Art(Transform parent, string name, Engine.Rendering.Sprite sprite, float size)
    {
        var img = UIBuilder.CreateImage(parent, name, new Vector2(size), Color.White, sprite);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A button whose label is translated by its localization component.</summary>
    static FlatButton Labelled(FlatButton button, string key)
    {
        var label = UiFactory.LabelOf(button);
        if (label != null) LocalizedLabel.Localize(label, key);
        return button;
    }
}
