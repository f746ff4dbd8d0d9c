/*
 * Builds the fade curtain and the start screen of the main scene and binds the buttons to their
 * managers. Build runs once over the scene: it makes sure the shared button settings exist,
 * creates the curtain on a canvas of its own, then fills the start screen under the screen root.
 * Inside the start screen the order of creation matters, since later pieces lie over earlier ones:
 * rings first, then logo and buttons, and the settings view last. The helpers keep no state and
 * pass their results on through the fields of the tweens, the managers and the settings panel.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Art.Interface;
using Armory.Game.Art.Sound;
using Armory.Game.Audio;
using Armory.Game.Flow;
using Armory.Game.Localization;
using Armory.Game.Menus;
using Armory.Game.UI;

namespace Armory.Game.Scenes;

/// <summary>
/// The main scene's flow pieces: the curtain of screen changes and the start screen with its settings
/// panel. The selection screen it leads to is laid out by <see cref="SelectionScreenLayout"/>.
/// </summary>
public static class StartScreenLayout
{
    public const string START_SCREEN = "StartScreen";
    public const string SELECTION_SCREEN = "SelectionScreen";
    public const string CURTAIN_CANVAS = "InterScreen Canvas";
    /// <summary>
    /// The sorting order of the curtain's canvas. It has to stay above that of the canvases the
    /// fade is meant to cover.
    /// </summary>
    public const int CURTAIN_SORTING = 500;
    public const string MORE_GAMES_URL = "https://armory-game.github.io/more-games";
    public const string POLICY_URL = "https://armory-game.github.io/privacy-policy";

    /// <summary>Keys of the texts these screens show.</summary>
    public const string KEY_TITLE = "app_name";
    public const string KEY_TAGLINE = "app_tagline";
    public const string KEY_PLAY = "play";
    public const string KEY_MORE_GAMES = "more_games";
    public const string KEY_LEADERBOARD = "leaderboard";
    public const string KEY_PRIVACY = "privacy_policy";
    public const string KEY_SETTINGS = "settings";
    public const string KEY_SOUND = "sound";
    public const string KEY_VIBRATION = "vibration";
    public const string KEY_WEAPONS = "weapons";
    public const string KEY_BACK = "back";

    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>Builds everything under the scene's screen root ("Screens" of the "Main Canvas").</summary>
    public static void Build(Scene scene)
    {
        var screens = MainScene.ScreenRoot(scene);
        // Created only when there is none yet, and before the first button is made, so that a
        // second set never competes with an existing one.
        if (FlatButtonSettings.Instance == null) UiFactory.ButtonSettings(screens.Parent);
        Curtain();
        StartScreen(screens);
    }

    static string T(string key) => LayoutTexts.T(key);

    // --- curtain ---

    static InterScreen Curtain()
    {
        var canvas = UIBuilder.CreateCanvas(CURTAIN_CANVAS, CURTAIN_SORTING);
        var zone = SceneKit.BannerStrip(canvas.Transform);
        var blinkerRect = UIBuilder.CreatePanel(canvas.Transform, "Blinker", Vector2.Zero, Vector2.One);
        var blinker = blinkerRect.GameObject.AddComponent<Image>();
        // Starts fully transparent, so the scene is visible until a fade begins. With hit testing
        // off below, the full-screen image does not swallow touches while it is invisible.
        blinker.Color = UiTheme.Background.WithAlpha(0f);
        blinker.RaycastTarget = false;
        var inter = canvas.GameObject.AddComponent<InterScreen>();
        inter.blinker = blinker;
        inter.fadeTime = 0.25f;
        inter.bannerZone = zone;
        inter.bannerCanvas = canvas;
        return inter;
    }

    // --- start screen ---

    static RectTransform StartScreen(Transform screens)
    {
        var screen = UIBuilder.CreatePanel(screens, START_SCREEN, Vector2.Zero, Vector2.One);
        // What is shown hangs from this child, and the tweens get it as their root. The components
        // stay on the screen object above it.
        var content = UIBuilder.CreatePanel(screen, "Content", Vector2.Zero, Vector2.One);
        var tweens = screen.GameObject.AddComponent<StartScreenTweens>();
        tweens.roots.Add(content.GameObject);

        // Comes first so that the rings lie behind the logo and the buttons.
        Decor(content);
        Logo(content, tweens);

        var play = UiFactory.PrimaryButton(content, "PlayButton", T(KEY_PLAY), UiIcon.Play, new Vector2(580f, 168f));
        var prt = (RectTransform)play.Transform;
        prt.AnchoredPosition = new Vector2(0f, -10f);
        var playLabel = UiFactory.LabelOf(play);
        // A button may have no label, so the larger type is applied only when one is found.
        if (playLabel != null)
        {
            playLabel.FontSize = 56;
            // Raised together with the font size, because a label that fits itself to its box is
            // capped by this maximum and would ignore the larger size alone.
            playLabel.ResizeTextMaxSize = 56;
            playLabel.FontStyle = FontStyle.Bold;
        }
        UiFactory.DropShadow(prt);
        tweens.playButton = play;

        // The four round buttons stand 300 units apart, from -450 to 450. Their captions are 280
        // wide, so neighbours keep 20 units between them.
        var leader = RoundButton(content, "LeaderboardButton", UiIcon.Leaderboard, T(KEY_LEADERBOARD), new Vector2(-450f, -250f));
        var achievements = RoundButton(content, "AchievementsButton", UiIcon.Lock, T(SocialLayout.KEY_ACHIEVEMENTS), new Vector2(-150f, -250f));
        // No tap is bound here. SocialLayout.Build later searches the scene for this component,
        // hidden objects included, and registers what it finds with the achievement manager, so it
        // has to run after this screen is built.
        SocialLayout.AchievementButton(achievements);
        var more = RoundButton(content, "MoreGamesButton", UiIcon.MoreGames, T(KEY_MORE_GAMES), new Vector2(150f, -250f));
        var privacy = RoundButton(content, "PrivacyButton", UiIcon.Privacy, T(KEY_PRIVACY), new Vector2(450f, -250f));
        tweens.leaderButton = leader;
        tweens.moreGamesButton = more;
        tweens.privacyButton = privacy;

        // The leaderboard pulls the eye with a pulsing amber rim on its plate and its glyph.
        tweens.leaderButtonOutline = SceneKit.Rim(leader.TargetImage, 6f, UiTheme.Amber);
        var leaderIcon = UiFactory.IconOf(leader);
        // The glyph may be missing, in which case its outline field stays unset and only the plate
        // has a rim.
        if (leaderIcon != null) tweens.leaderIconOutline = SceneKit.Rim(leaderIcon, 3f, UiTheme.Amber);

        var manager = screen.GameObject.AddComponent<StartScreenManager>();
        manager.screenTweens = tweens;
        manager.moreGamesUrl = MORE_GAMES_URL;
        manager.policyUrl = POLICY_URL;
        manager._privacyPolicy = privacy;
        manager.escapeReaction = EscapeBehaviour.EscapeReaction.Virtual;
        manager.screenLoop = SceneKit.MenuLoop(screen);
        manager.bannerZone = SceneKit.BannerZone(screen);

        // The taps go through the manager rather than acting here, so what a button does is
        // changed in StartScreenManager.
        play.ActionTap += _ => manager.Play();
        more.ActionTap += _ => manager.MoreGames();
        leader.ActionTap += _ => manager.ShowLeaderBoard();
        privacy.ActionTap += _ => manager.PrivacyPolicy();

        // Made last so that the open settings view lies above the buttons and its dim can cover
        // them.
        Settings(content);
        return screen;
    }

    static void Decor(Transform parent)
    {
        // Two faint sight rings frame the screen without competing with the buttons.
        Ring(parent, "RingLeft", new Vector2(-820f, -380f), 760f, 0.05f);
        Ring(parent, "RingRight", new Vector2(860f, 360f), 560f, 0.04f);
    }

    static void Ring(Transform parent, string name, Vector2 at, float size, float alpha)
    {
        // One size serves for width and height, which keeps the ring round. It is left out of hit
        // testing below, as it is only decoration and may reach under the buttons.
        var img = UIBuilder.CreateImage(parent, name, new Vector2(size), Color.White.WithAlpha(alpha), SceneKit.Ring());
        img.RectTransform.AnchoredPosition = at;
        img.RaycastTarget = false;
    }

    /// <summary>
    /// The parts add up to the 860 units of the block: the mark is 200 wide and centred at 110, so
    /// it ends at 210, and after a gap of 30 the title slot runs from 240 for 620 units to 860.
    /// Widening one part means moving or shrinking another.
    /// </summary>
    static void Logo(Transform parent, StartScreenTweens tweens)
    {
        // Mark, gap and word make one centred block about 860 units wide.
        var logo = UIBuilder.CreateRect(parent, "Logo", Centre, Centre, new Vector2(0f, 260f), new Vector2(860f, 280f));
        tweens.groupLogo = logo.GameObject.AddComponent<CanvasGroup>();

        // The mark: the amber sight of the loading screens.
        var mark = UIBuilder.CreateRect(logo, "Mark", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(200f, 200f));
        var ring = mark.GameObject.AddComponent<Image>();
        ring.Sprite = SceneKit.Ring();
        ring.Color = UiTheme.Amber;
        ring.RaycastTarget = false;
        var glyph = UiFactory.Icon(mark, "Crosshair", UiIcon.Crosshair, 120f, UiTheme.Amber);
        glyph.RectTransform.AnchoredPosition = Vector2.Zero;

        // The upper part (the word and its line) slides; its resting place is x = 0 inside its slot.
        var slot = UIBuilder.CreateRect(logo, "TitleSlot", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(240f, 0f), new Vector2(620f, 280f), new Vector2(0f, 0.5f));
        // Stretched over the slot without offsets. The slot carries the 240 units of offset, so
        // the slide can end at zero without knowing where the logo stands.
        var top = UIBuilder.CreateRect(slot, "LogoTop", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var title = UiFactory.Label(top, "Title", LayoutTexts.Upper(KEY_TITLE), new Vector2(620f, 170f), 150, UiTheme.TextPrimary, TextAnchor.MiddleLeft, bestFit: true);
        title.FontStyle = FontStyle.Bold;
        title.RectTransform.AnchoredPosition = new Vector2(0f, 36f);
        var line = UiFactory.Panel(top, "Underline", new Vector2(560f, 10f), UiTheme.Amber, UiTheme.SMALL_CORNER_RADIUS);
        line.RaycastTarget = false;
        var lrt = line.RectTransform;
        lrt.AnchorMin = lrt.AnchorMax = new Vector2(0f, 0.5f);
        // With the pivot on the left, the line starts 6 units from the slot's edge and a change of
        // its length moves only the right end.
        lrt.Pivot = new Vector2(0f, 0.5f);
        lrt.AnchoredPosition = new Vector2(6f, -56f);
        var tagline = UiFactory.Label(top, "Tagline", LayoutTexts.Upper(KEY_TAGLINE), new Vector2(620f, 48f), UiTheme.BODY_SIZE, UiTheme.TextSecondary, TextAnchor.MiddleLeft, bestFit: true);
        tagline.RectTransform.AnchoredPosition = new Vector2(6f, -102f);
        tweens.logoTop = top;

        // The touch area over the whole logo, above its parts.
        var hold = UIBuilder.CreatePanel(logo, "HoldArea", Vector2.Zero, Vector2.One);
        var area = hold.GameObject.AddComponent<Image>();
        // An image without colour still receives touches, which makes it a hold area that can't be
        // seen.
        area.Color = Color.Clear;
        // A toy for the finger, not a control to step to.
        hold.GameObject.AddComponent<FocusIgnore>();
        tweens.logoHoldArea = area;
    }

    /// <summary>
    /// Makes a round icon button with its caption underneath. The button is built without a label
    /// of its own, and the caption is added separately because it lies outside the plate.
    /// </summary>
    static FlatButton RoundButton(Transform parent, string name, UiIcon icon, string caption, Vector2 at)
    {
        const float size = 132f;
        var button = UiFactory.Button(parent, name, null, icon, UiButtonStyle.Secondary, new Vector2(size));
        button.TargetImage.Sprite = InterfaceSprites.Circle(UiFactory.PlateColor(UiButtonStyle.Secondary));
        // The circle is drawn whole. Slicing, which stretches the middle of a sprite and keeps its
        // corners, is meant for the rectangular plates.
        button.TargetImage.Type = Image.ImageType.Simple;
        var rt = (RectTransform)button.Transform;
        rt.AnchoredPosition = at;
        // The caption is a child of the plate image, so it follows when the plate moves or scales.
        var label = UiFactory.Label(button.TargetImage.Transform, "Caption", caption, new Vector2(280f, 40f), UiTheme.SMALL_SIZE, UiTheme.TextSecondary, bestFit: true);
        // The plate's radius is 66, so the caption is centred at -98 and its upper edge, at -78,
        // is 12 units below the plate.
        label.RectTransform.AnchoredPosition = new Vector2(0f, -(size * 0.5f + 32f));
        return button;
    }

    // --- settings ---

    static void Settings(Transform parent)
    {
        var gear = UiFactory.IconButton(parent, "SettingsButton", UiIcon.Gear, UiButtonStyle.Neutral, 112f);
        var grt = (RectTransform)gear.Transform;
        grt.AnchorMin = grt.AnchorMax = TopRight;
        grt.AnchoredPosition = new Vector2(-100f, -100f);

        var view = UIBuilder.CreatePanel(parent, "SettingsView", Vector2.Zero, Vector2.One);
        // The dim takes every touch meant for the screen under it.
        view.GameObject.AddComponent<Image>().Color = UiTheme.Dim;
        // Lets the dim and the panel fade together through one alpha. The settings panel gets it
        // as viewGroup.
        var group = view.GameObject.AddComponent<CanvasGroup>();

        var panel = UiFactory.Panel(view, "Panel", new Vector2(1040f, 540f));
        UiFactory.DropShadow(panel.RectTransform);
        var title = UiFactory.Title(panel.Transform, "Title", T(KEY_SETTINGS), new Vector2(700f, 90f));
        title.RectTransform.AnchoredPosition = new Vector2(0f, 185f);

        var close = UiFactory.IconButton(panel.Transform, "CloseButton", UiIcon.Close, UiButtonStyle.Neutral, 96f);
        var crt = (RectTransform)close.Transform;
        crt.AnchorMin = crt.AnchorMax = TopRight;
        crt.AnchoredPosition = new Vector2(-72f, -72f);

        var settings = view.GameObject.AddComponent<SettingsManager>();
        settings.buttonSound = Switch(panel.Transform, "SoundButton", UiIcon.SpeakerOn, UiIcon.SpeakerOff, T(KEY_SOUND), -200f);
        settings.buttonVibro = Switch(panel.Transform, "VibrationButton", UiIcon.Vibration, UiIcon.Vibration, T(KEY_VIBRATION), 200f);
        // Puts the starting focus on the sound switch when the settings are stepped through
        // without touch.
        settings.buttonSound.GameObject.AddComponent<FocusDefault>();

        // Sits on the content and not on the view, because the view is switched off while closed
        // and a component on it would be inactive along with it.
        var holder = parent.GameObject.AddComponent<SettingsPanel>();
        holder.view = view.GameObject;
        holder.viewGroup = group;
        holder.openButton = gear;
        holder.closeButton = close;
        holder.escapeReaction = EscapeBehaviour.EscapeReaction.Virtual;
        // The view starts closed, and this comes after its parts have been created and handed to
        // the holder.
        view.GameObject.SetActive(false);
    }

    /// <summary>A round switch: state 0 (on) a blue plate with the on glyph, state 1 (off) a grey one with the off glyph.</summary>
    static FlatButton Switch(Transform parent, string name, UiIcon onIcon, UiIcon offIcon, string caption, float x)
    {
        var button = UiFactory.IconButton(parent, name, onIcon, UiButtonStyle.Secondary, 168f);
        // The list is read by state number, so its order is the rule: on first, off second. It is
        // emptied first so that sprites left by the button's maker can't shift the two.
        button.stateSprites.Clear();
        button.stateSprites.Add(InterfaceSprites.IconPlate(onIcon, UiTheme.SteelBlue, Color.White));
        button.stateSprites.Add(InterfaceSprites.IconPlate(offIcon, UiTheme.PanelRaised, UiTheme.TextSecondary));
        // Set after both sprites are in the list, so that the state has a sprite to show.
        button.State = SettingsManager.STATE_ON;
        var rt = (RectTransform)button.Transform;
        rt.AnchoredPosition = new Vector2(x, -15f);
        // Belongs to the panel and not to the button, so it stays still when the button moves. The
        // button's lower edge is at -15 - 84 = -99 and the label's upper edge at -120, which
        // leaves 21 units.
        var label = UiFactory.Label(parent, name + "Label", caption, new Vector2(280f, 50f), UiTheme.BODY_SIZE, UiTheme.TextPrimary, bestFit: true);
        label.RectTransform.AnchoredPosition = new Vector2(x, -145f);
        return button;
    }
}
