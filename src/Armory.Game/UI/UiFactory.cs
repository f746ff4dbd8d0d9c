using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;
using Armory.Game.Art.Interface;
using Armory.Game.Art.Sound;
using Armory.Game.Audio;

namespace Armory.Game.UI;

/// <summary>The kinds of button plate: the colour says what the action is.</summary>
public enum UiButtonStyle
{
    /// <summary>Amber: the main action of a screen, and coins.</summary>
    Primary,
    /// <summary>Steel blue: the other actions.</summary>
    Secondary,
    /// <summary>Green: confirm, unlocked.</summary>
    Success,
    /// <summary>Red: locked, destructive.</summary>
    Danger,
    /// <summary>A raised panel plate: settings switches, small controls.</summary>
    Neutral,
}

/// <summary>
/// Builds the interface pieces in the game's look (see <see cref="UiTheme"/>). Every element is made
/// centred on its anchor in the parent with the given size; move it afterwards through its
/// <see cref="RectTransform"/>. Buttons are <see cref="FlatButton"/>s whose icon and label live on the
/// button's "Graphic" (they shrink with a press and fade when it is inactive). A
/// <see cref="FlatButtonSettings"/> (see <see cref="ButtonSettings"/>) must exist before buttons are
/// made for them to click.
/// </summary>
public static class UiFactory
{
    public const string CONTENT_NAME = "Content";
    public const string ICON_NAME = "Icon";
    public const string LABEL_NAME = "Label";
    const int TOAST_SORTING = 900;
    const int CONFETTI_SORTING = 800;
    const int ERROR_SORTING = 1000;

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The plate colour of a button style.</summary>
    public static Color PlateColor(UiButtonStyle style) => style switch
    {
        UiButtonStyle.Primary => UiTheme.Amber,
        UiButtonStyle.Secondary => UiTheme.SteelBlue,
        UiButtonStyle.Success => UiTheme.Green,
        UiButtonStyle.Danger => UiTheme.Red,
        _ => UiTheme.PanelRaised,
    };

    // --- plain pieces ---

    /// <summary>A full-screen backdrop in the background colour that lets the pointer through.</summary>
    public static Image Background(Transform parent, Color? color = null)
    {
        var rt = UIBuilder.CreatePanel(parent, "Background", Vector2.Zero, Vector2.One);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color ?? UiTheme.Background;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A rounded panel (16 or 12 unit corners, nine-sliced), tinted <paramref name="color"/> (panel colour by default).</summary>
    public static Image Panel(Transform parent, string name, Vector2 size, Color? color = null, int radius = UiTheme.CORNER_RADIUS)
    {
        var img = UIBuilder.CreateImage(parent, name, size, color ?? UiTheme.Panel, InterfaceSprites.RoundedRect(radius));
        img.Type = Image.ImageType.Sliced;
        return img;
    }

    /// <summary>
    /// A soft shadow under <paramref name="target"/>: a sibling placed just before it, over the same spot
    /// grown by the shadow's spread and dropped a little. Call it once the target is placed.
    /// </summary>
    public static Image DropShadow(RectTransform target)
    {
        var parent = target.Parent ?? throw new ArgumentException("A shadow needs the target to have a parent.", nameof(target));
        var rt = UIBuilder.CreateRect(parent, target.GameObject.Name + "Shadow", target.AnchorMin, target.AnchorMax,
            target.AnchoredPosition + new Vector2(0f, -8f), target.SizeDelta + new Vector2(InterfaceSprites.SHADOW_SPREAD * 2f), target.Pivot);
        rt.SetSiblingIndex(target.GetSiblingIndex());
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = InterfaceSprites.SoftShadow();
        img.Type = Image.ImageType.Sliced;
        img.Color = UiTheme.Shadow;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A text that lets the pointer through, in body size and colour unless told otherwise.</summary>
    public static Text Label(Transform parent, string name, string value, Vector2 size, int fontSize = UiTheme.BODY_SIZE,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bestFit = false)
    {
        var text = UIBuilder.CreateText(parent, name, value, size, fontSize, alignment);
        text.Color = color ?? UiTheme.TextPrimary;
        if (bestFit) FitText(text, fontSize);
        return text;
    }

    /// <summary>A screen or popup title.</summary>
    public static Text Title(Transform parent, string name, string value, Vector2 size)
        => Label(parent, name, value, size, UiTheme.TITLE_SIZE, UiTheme.TextPrimary, TextAnchor.MiddleCenter, bestFit: true);

    /// <summary>A glyph image, white (tinted <paramref name="color"/>) unless it is the coin.</summary>
    public static Image Icon(Transform parent, string name, UiIcon icon, float size, Color? color = null)
    {
        var img = UIBuilder.CreateImage(parent, name, new Vector2(size), color ?? Color.White, UiIcons.Get(icon));
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    // --- buttons ---

    /// <summary>
    /// A rounded plate button with an icon at its left and a label, or either alone (centred). The label
    /// shrinks to fit between <see cref="UiTheme.SMALL_SIZE"/> and <see cref="UiTheme.BUTTON_SIZE"/>.
    /// </summary>
    public static FlatButton Button(Transform parent, string name, string? label, UiIcon? icon = null,
        UiButtonStyle style = UiButtonStyle.Primary, Vector2? size = null, bool silent = false)
    {
        var s = size ?? new Vector2(UiTheme.BUTTON_WIDTH, UiTheme.BUTTON_HEIGHT);
        var plate = InterfaceSprites.RoundedRect(UiTheme.CORNER_RADIUS, PlateColor(style));
        var button = MakeButton(parent, name, s, plate, Image.ImageType.Sliced, silent);
        var content = AddContent(button);

        float iconSize = MathF.Min(s.Y * 0.55f, 72f);
        if (icon is { } glyph)
        {
            var img = Icon(content.Transform, ICON_NAME, glyph, iconSize);
            if (label is not null)
            {
                var rt = img.RectTransform;
                rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 0.5f);
                rt.AnchoredPosition = new Vector2(UiTheme.PADDING + iconSize * 0.5f, 0f);
            }
            content.icon = img;
        }
        if (label is not null)
        {
            float left = icon is null ? UiTheme.PADDING : UiTheme.PADDING * 1.5f + iconSize;
            var rt = UIBuilder.CreatePanel(content.Transform, LABEL_NAME, Vector2.Zero, Vector2.One,
                new Vector2(left, 8f), new Vector2(-UiTheme.PADDING, -8f));
            var text = rt.GameObject.AddComponent<Text>();
            text.Value = label;
            text.FontSize = UiTheme.BUTTON_SIZE;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Color = UiTheme.TextPrimary;
            text.RaycastTarget = false;
            FitText(text, UiTheme.BUTTON_SIZE);
            content.label = text;
        }
        return button;
    }

    /// <summary>The amber button of a screen's main action; the keyboard's focus starts on it.</summary>
    public static FlatButton PrimaryButton(Transform parent, string name, string label, UiIcon? icon = null, Vector2? size = null)
    {
        var button = Button(parent, name, label, icon, UiButtonStyle.Primary, size);
        button.GameObject.AddComponent<FocusDefault>();
        return button;
    }

    /// <summary>A steel-blue button for the other actions.</summary>
    public static FlatButton SecondaryButton(Transform parent, string name, string label, UiIcon? icon = null, Vector2? size = null)
        => Button(parent, name, label, icon, UiButtonStyle.Secondary, size);

    /// <summary>A round button whose whole look is a plate with a glyph (so it fades as one when inactive).</summary>
    public static FlatButton IconButton(Transform parent, string name, UiIcon icon, UiButtonStyle style = UiButtonStyle.Neutral,
        float size = UiTheme.ICON_BUTTON_SIZE, bool silent = false)
    {
        var sprite = InterfaceSprites.IconPlate(icon, PlateColor(style), Color.White);
        var button = MakeButton(parent, name, new Vector2(size), sprite, Image.ImageType.Simple, silent);
        button.TargetImage.PreserveAspect = true;
        return button;
    }

    /// <summary>
    /// A round switch with two looks: <see cref="FlatButton.State"/> 0 shows <paramref name="offIcon"/>, 1 shows
    /// <paramref name="onIcon"/>. It starts in state 0; the owner flips the state on tap.
    /// </summary>
    public static FlatButton ToggleIconButton(Transform parent, string name, UiIcon offIcon, UiIcon onIcon,
        UiButtonStyle style = UiButtonStyle.Neutral, float size = UiTheme.ICON_BUTTON_SIZE, bool silent = false)
    {
        var plate = PlateColor(style);
        var button = IconButton(parent, name, offIcon, style, size, silent);
        button.stateSprites.Clear();
        button.stateSprites.Add(InterfaceSprites.IconPlate(offIcon, plate, Color.White));
        button.stateSprites.Add(InterfaceSprites.IconPlate(onIcon, plate, Color.White));
        button.State = 0;
        return button;
    }

    /// <summary>The label of a factory button, for texts set later (localisation); null when it has none.</summary>
    public static Text? LabelOf(FlatButton button) => ContentOf(button)?.label;

    /// <summary>The icon image of a factory button; null when it has none.</summary>
    public static Image? IconOf(FlatButton button) => ContentOf(button)?.icon;

    static FlatButtonContent? ContentOf(FlatButton button) => button.TargetImage.GetComponentInChildren<FlatButtonContent>(true);

    // Fields are set before the button wakes (waking reads isSilent), and its "Graphic" is made at once so
    // content can be hung on it.
    static FlatButton MakeButton(Transform parent, string name, Vector2 size, Sprite plate, Image.ImageType type, bool silent)
    {
        var rt = UIBuilder.CreateRect(parent, name, size);
        var go = rt.GameObject;
        go.SetActive(false);
        var img = go.AddComponent<Image>();
        img.Sprite = plate;
        img.Type = type;
        img.Color = Color.White;
        var button = go.AddComponent<FlatButton>();
        button.isSilent = silent;
        go.SetActive(true);
        _ = button.TargetImage;
        return button;
    }

    static FlatButtonContent AddContent(FlatButton button)
    {
        var rt = UIBuilder.CreatePanel(button.TargetImage.Transform, CONTENT_NAME, Vector2.Zero, Vector2.One);
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var content = rt.GameObject.AddComponent<FlatButtonContent>();
        content.button = button;
        content.group = group;
        return content;
    }

    static void FitText(Text text, int maxSize)
    {
        text.ResizeTextForBestFit = true;
        text.ResizeTextMaxSize = maxSize;
        text.ResizeTextMinSize = Math.Min(maxSize, UiTheme.SMALL_SIZE);
    }

    // --- widgets ---

    /// <summary>A pill with the amber coin and the amount (see <see cref="CoinCounter.CountTo"/>).</summary>
    public static CoinCounter CoinCounter(Transform parent, string name, int amount = 0, Vector2? size = null)
    {
        var s = size ?? new Vector2(280f, 80f);
        var plate = Panel(parent, name, s, UiTheme.PanelRaised);
        plate.RaycastTarget = false;
        float iconSize = s.Y - 12f;
        var icon = Icon(plate.Transform, ICON_NAME, UiIcon.Coin, iconSize);
        var irt = icon.RectTransform;
        irt.AnchorMin = irt.AnchorMax = new Vector2(0f, 0.5f);
        irt.AnchoredPosition = new Vector2(6f + iconSize * 0.5f, 0f);
        var lrt = UIBuilder.CreatePanel(plate.Transform, LABEL_NAME, Vector2.Zero, Vector2.One,
            new Vector2(iconSize + 20f, 4f), new Vector2(-UiTheme.PADDING, -4f));
        var text = lrt.GameObject.AddComponent<Text>();
        text.FontSize = UiTheme.BUTTON_SIZE;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = UiTheme.TextPrimary;
        text.RaycastTarget = false;
        FitText(text, UiTheme.BUTTON_SIZE);
        var counter = plate.GameObject.AddComponent<CoinCounter>();
        counter.icon = icon;
        counter.label = text;
        counter.Amount = amount;
        return counter;
    }

    /// <summary>A rounded bar that shows a 0..1 value (the slider's value); it takes no touches.</summary>
    public static Slider ProgressBar(Transform parent, string name, Vector2 size, Color? fill = null, Color? track = null)
    {
        var radius = UiTheme.SMALL_CORNER_RADIUS;
        var back = Panel(parent, name, size, track ?? UiTheme.PanelRaised, radius);
        back.RaycastTarget = false;
        float inset = MathF.Min(4f, size.Y * 0.15f);
        var area = UIBuilder.CreatePanel(back.Transform, "Fill Area", Vector2.Zero, Vector2.One, new Vector2(inset), new Vector2(-inset));
        var fillRect = UIBuilder.CreatePanel(area, "Fill", Vector2.Zero, Vector2.One);
        var fillImage = fillRect.GameObject.AddComponent<Image>();
        fillImage.Sprite = InterfaceSprites.RoundedRect(radius);
        fillImage.Type = Image.ImageType.Sliced;
        fillImage.Color = fill ?? UiTheme.Amber;
        fillImage.RaycastTarget = false;
        var slider = back.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.FillRect = fillRect;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    /// <summary>
    /// The interface toast: a rounded plate above the banner strip, invisible until shown, never in the
    /// pointer's way. Without a parent it gets its own canvas above the screens.
    /// </summary>
    public static CustomToast Toast(Transform? parent = null)
    {
        parent ??= UIBuilder.CreateCanvas("ToastCanvas", TOAST_SORTING).Transform;
        var bottom = new Vector2(0.5f, 0f);
        var rt = UIBuilder.CreateRect(parent, nameof(CustomToast), bottom, bottom, new Vector2(0f, UiTheme.BANNER_ZONE_HEIGHT + 120f), new Vector2(960f, 104f));
        var plate = rt.GameObject.AddComponent<Image>();
        plate.Sprite = InterfaceSprites.RoundedRect(UiTheme.CORNER_RADIUS);
        plate.Type = Image.ImageType.Sliced;
        plate.Color = UiTheme.Background.WithAlpha(0.94f); // dark, so it stands out on panels as on backgrounds
        plate.RaycastTarget = false;
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        group.Alpha = 0f;
        var trt = UIBuilder.CreatePanel(rt, "Text", Vector2.Zero, Vector2.One, new Vector2(UiTheme.PADDING, 8f), new Vector2(-UiTheme.PADDING, -8f));
        var text = trt.GameObject.AddComponent<Text>();
        text.FontSize = UiTheme.BODY_SIZE;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = UiTheme.TextPrimary;
        text.RaycastTarget = false;
        FitText(text, UiTheme.BODY_SIZE);
        var toast = rt.GameObject.AddComponent<CustomToast>();
        toast.canvasGroup = group;
        toast.text = text;
        return toast;
    }

    /// <summary>
    /// The error panel: the view sits on an always-active holder (so it can be found) and switches a
    /// dimmed full-screen panel with the four texts and a close button. Without a parent it gets its own
    /// canvas above everything.
    /// </summary>
    public static ErrorView ErrorPanel(Transform? parent = null)
    {
        parent ??= UIBuilder.CreateCanvas("ErrorCanvas", ERROR_SORTING).Transform;
        var holder = UIBuilder.CreatePanel(parent, nameof(ErrorView), Vector2.Zero, Vector2.One);
        var view = holder.GameObject.AddComponent<ErrorView>();

        var dim = UIBuilder.CreatePanel(holder, "View", Vector2.Zero, Vector2.One);
        dim.GameObject.AddComponent<Image>().Color = UiTheme.Dim; // takes the touches meant for what is under it
        var panel = Panel(dim, "Panel", new Vector2(1400f, 820f));
        var p = panel.Transform;
        var top = new Vector2(0.5f, 1f);

        Text Line(string name, float y, float height, int size, Color color, TextAnchor align)
        {
            var rt = UIBuilder.CreateRect(p, name, top, top, new Vector2(0f, y), new Vector2(1400f - UiTheme.PADDING * 4f, height));
            var t = rt.GameObject.AddComponent<Text>();
            t.FontSize = size;
            t.Color = color;
            t.Alignment = align;
            t.RaycastTarget = false;
            return t;
        }

        view.errorType = Line("ErrorType", -70f, 72f, UiTheme.BUTTON_SIZE, UiTheme.Red, TextAnchor.MiddleLeft);
        view.errorSource = Line("ErrorSource", -130f, 40f, UiTheme.SMALL_SIZE, UiTheme.TextSecondary, TextAnchor.MiddleLeft);
        view.errorMessage = Line("ErrorMessage", -230f, 140f, UiTheme.BODY_SIZE, UiTheme.TextPrimary, TextAnchor.UpperLeft);
        view.errorStackTrace = Line("ErrorStackTrace", -530f, 440f, UiTheme.SMALL_SIZE, UiTheme.TextSecondary, TextAnchor.UpperLeft);

        var close = IconButton(p, "Close", UiIcon.Close, UiButtonStyle.Danger, 96f);
        var crt = (RectTransform)close.Transform;
        crt.AnchorMin = crt.AnchorMax = new Vector2(1f, 1f);
        crt.AnchoredPosition = new Vector2(-70f, -70f);
        close.ActionTap += view.HideOnTap;

        view.viewParent = dim.GameObject;
        dim.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// The unlock celebration: two confetti cannons at the bottom corners, the reward chime and the
    /// confetti pop. Without a parent it gets its own canvas above the screens.
    /// </summary>
    public static ConfettiEffect Confetti(Transform? parent = null)
    {
        parent ??= UIBuilder.CreateCanvas("ConfettiCanvas", CONFETTI_SORTING).Transform;
        var holder = UIBuilder.CreatePanel(parent, nameof(ConfettiEffect), Vector2.Zero, Vector2.One);
        // Built asleep: the effect collects its particles when it wakes.
        holder.GameObject.SetActive(false);
        var particles = UIBuilder.CreatePanel(holder, "RewardParticles", Vector2.Zero, Vector2.One);
        Cannon(particles, "LeftCannon", new Vector2(0f, 0f), new Vector2(80f, 40f), 62f);
        Cannon(particles, "RightCannon", new Vector2(1f, 0f), new Vector2(-80f, 40f), 118f);
        var effect = holder.GameObject.AddComponent<ConfettiEffect>();
        effect.rewardParticles = particles.GameObject;
        effect.receivingRewardSound = Sound(holder, "ReceivingRewardSound", SoundLibrary.RewardChime);
        effect.confettiRewardSound = Sound(holder, "ConfettiRewardSound", SoundLibrary.ConfettiPop);
        holder.GameObject.SetActive(true);
        return effect;
    }

    static void Cannon(RectTransform parent, string name, Vector2 anchor, Vector2 position, float direction)
    {
        var rt = UIBuilder.CreateRect(parent, name, anchor, anchor, position, new Vector2(10f));
        var burst = rt.GameObject.AddComponent<ConfettiBurst>();
        burst.direction = direction;
        burst.spread = 18f;
    }

    static AudioComponent Sound(Transform parent, string name, Engine.Audio.AudioClip clip)
    {
        var rt = UIBuilder.CreateRect(parent, name, Vector2.Zero);
        var sound = rt.GameObject.AddComponent<AudioComponent>();
        sound.clip = clip;
        sound.volume = 1f;
        return sound;
    }

    /// <summary>The scene's <see cref="FlatButtonSettings"/> with the synthesised click. Make it before the buttons.</summary>
    public static FlatButtonSettings ButtonSettings(Transform? parent = null)
    {
        var go = new GameObject(nameof(FlatButtonSettings));
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.SetActive(false);
        var settings = go.AddComponent<FlatButtonSettings>();
        var click = go.AddComponent<AudioComponent>();
        click.clip = SoundLibrary.Click;
        click.volume = 1f;
        settings.clickSound = click;
        go.SetActive(true);
        return settings;
    }
}
