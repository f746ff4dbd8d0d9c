/*
 * Follows the play screen from opening to leaving: groups sliding in, the camera backdrop
 * starting, controls chosen by weapon, groups folding out, controls fading under a long press, and
 * the way back to the selection screen. Time moves only in steps of 0.0625 s, so timings are
 * proved by checking the state shortly before and after a moment. Most tests use
 * PlayScreenFixture, while the last one boots the game's own setup from the loading scene. They
 * read shared static state such as the back-key stack and the manager instances, so a test that
 * leaves has to run enough frames before checking or reopening.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Tweening;
using Armory.Engine.UI;
using Armory.Game.Ads;
using Armory.Game.Flow;
using Armory.Game.Catalogue;
using Armory.Game.Foundation;
using Armory.Game.Menus;
using Armory.Game.Scenes;
using Armory.Game.Shooting;
using Armory.Game.UI;
using Armory.Platform.Permissions;
using Xunit;

namespace Armory.Tests.Game.Shooting;

[Collection("Engine")]
public class PlayScreenTests
{
    /// <summary>
    /// Tolerance for a finished slide, in the units of the anchored position, as a tween may end a
    /// hair off zero.
    /// </summary>
    const float Eps = 1e-3f;

    /// <summary>
    /// The order must match the list of hidden positions in the first test, which compares them one
    /// by one. The two fold-out groups are left out because opening the screen doesn't move them.
    /// </summary>
    static RectTransform[] Slides(PlayScreenTweens t) => new[]
    {
        t.groupTopLeft!, t.rectShare!, t.rectSettings!, t.rectLaser!, t.rectNvd!, t.rectAim!, t.rectReload!, t.rectAmmo!, t.rectShoot!,
    };

    [Fact]
    public void Hidden_at_start_then_the_groups_slide_in_from_their_edges_and_the_menus_backdrop_makes_way()
    {
        using var f = new PlayScreenFixture();
        var t = f.Tweens;
        Assert.False(f.Shown);
        Assert.True(f.MenuBackdrop.ActiveSelf);
        // Anchored positions are offsets from the place of rest, so (250, 0) lies 250 units to the
        // right of it and a finished slide reads zero.
        var hidden = Slides(t).Select(r => r.AnchoredPosition).ToArray();
        Assert.Equal(new[]
        {
            new Vector2(0, 100), new Vector2(0, 100), new Vector2(100, 0), new Vector2(-150, 0), new Vector2(-150, 0),
            new Vector2(-150, 0), new Vector2(-250, 0), new Vector2(-250, 0), new Vector2(250, 0),
        }, hidden);
        Assert.Equal(new Vector2(150, 0), t.groupShare!.AnchoredPosition);
        Assert.Equal(new Vector2(0, 150), t.groupSettings!.AnchoredPosition);

        f.Open("rifle");
        Assert.True(f.Shown);
        Assert.False(f.MenuBackdrop.ActiveSelf);
        Assert.True(EscapeBehaviour.Escape.IsConnected(f.Manager));
        // One frame in, nothing has moved yet. At 0.3125 s all the slides are under way, and at
        // 0.5625 s they are at rest.
        f.Run(0.0625f);
        Assert.Equal(hidden, Slides(t).Select(r => r.AnchoredPosition).ToArray());
        f.Run(0.25f);
        foreach (var r in Slides(t)) Assert.InRange(r.AnchoredPosition.Length(), 1f, 249f);
        f.Run(0.25f);
        foreach (var r in Slides(t)) Assert.True(r.AnchoredPosition.Length() < Eps, r.Name + " at " + r.AnchoredPosition);
        // The fold-out groups stay folded.
        Assert.Equal(new Vector2(150, 0), t.groupShare.AnchoredPosition);
        Assert.Equal(new Vector2(0, 150), t.groupSettings.AnchoredPosition);
    }

    /// <summary>
    /// The frames are the named times divided by 0.0625: 0.25 s is frame 4 and 0.5 s is frame 8.
    /// </summary>
    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 8)]
    public void The_backdrop_starts_a_quarter_second_in_with_the_permission_and_asks_at_half_a_second_without(bool granted, int frame)
    {
        using var f = new PlayScreenFixture();
        var back = f.Cameras.AddDevice("Back");
        if (granted) f.Permissions.Grant(Permission.Camera);
        f.Open("rifle");
        // Counts whichever event the case expects: camera starts with the permission, permission
        // requests without it.
        int asked() => granted ? back.Starts : f.Permissions.Requests.Count;
        // Stops one frame short (3 or 7) to show that nothing happened early, then goes one frame
        // past (5 or 9), where it must have happened exactly once.
        f.Host.Step(frame - 1);
        Assert.Equal(0, asked());
        f.Host.Step(2);
        Assert.Equal(1, asked());
        if (!granted) Assert.True(f.Backdrop.PermissionRequestPending);
    }

    /// <summary>
    /// fireLook is both the fire button's state and the index of its sprite: 0 for the rifle, 1 for
    /// the grenade, 2 for the knife. The knife has no ammo to show, so its ammo group has alpha 0.
    /// </summary>
    [Theory]
    [InlineData("rifle", true, true, true, 1f, 0, false)]
    [InlineData("frag", true, false, false, 1f, 1, true)]
    [InlineData("knife", false, false, false, 0f, 2, false)]
    public void The_weapon_decides_which_controls_show(string alias, bool reload, bool aim, bool laser, float ammoAlpha, int fireLook, bool hint)
    {
        using var f = new PlayScreenFixture();
        f.OpenShown(alias);
        var c = f.Controller;
        Assert.Equal(reload, c.buttonReload!.IsShown);
        Assert.Equal(aim, c.buttonAim!.IsShown);
        Assert.Equal(laser, c.buttonLaser!.IsShown);
        Assert.Equal(ammoAlpha, c.ammoInfo.group!.Alpha);
        Assert.Equal(fireLook, c.buttonShoot!.State);
        // The state number alone wouldn't prove that the picture changed, so the sprite on display
        // is compared too.
        Assert.Same(c.buttonShoot.stateSprites[fireLook], c.buttonShoot.TargetImage.Sprite);
        Assert.Equal(hint, f.Manager.holdHint!.ActiveSelf);
        Assert.NotNull(MainWeapon.Instance);
        Assert.Same(c.weaponParent, MainWeapon.Instance!.Transform.Parent);
    }

    [Fact]
    public void Holding_a_grenade_shows_its_strength_growing_from_half_to_full_and_letting_go_hides_it()
    {
        // Takes the grenade from the shipped catalogue, so the throw runs on its real firing model
        // rather than the test template.
        using var f = new PlayScreenFixture("grenade_frag");
        f.OpenShown("grenade_frag");
        var gauge = f.Tweens.rectShoot!.GetComponent<ThrowGauge>()!.bar!;
        Assert.False(gauge.GameObject.ActiveInHierarchy);

        f.Press(f.Controller.buttonShoot!);
        Assert.True(gauge.GameObject.ActiveInHierarchy);
        Assert.Equal(0.5f, gauge.Value, 2);
        // The bar gains 0.25 in these 0.75 s, a pace that would fill it after about 1.5 s. The
        // next check comes at 1.75 s and expects exactly 1, so the value must stop at full.
        f.Run(0.75f);
        Assert.Equal(0.75f, gauge.Value, 2);
        f.Run(1f);
        Assert.Equal(1f, gauge.Value);
        f.Lift(f.Controller.buttonShoot!);
        Assert.False(gauge.GameObject.ActiveInHierarchy);

        // Never for a gun.
        f.Manager.Back();
        // Lets the leaving finish behind the curtain before the screen is opened again with
        // another weapon.
        f.Run(1f);
        f.OpenShown("rifle");
        f.Press(f.Controller.buttonShoot!);
        f.Run(0.5f);
        Assert.False(gauge.GameObject.ActiveInHierarchy);
    }

    public static TheoryData<string> FoldOuts => new() { "share", "settings" };

    /// <summary>
    /// Lets one test body serve both groups. The share group moves along X and the settings group
    /// along Y, so Axis picks the coordinate to watch and Hidden is its folded value; any name but
    /// "share" gives the settings group.
    /// </summary>
    static (FlatButton Button, RectTransform Group, Func<Vector2, float> Axis, float Hidden) FoldOut(PlayScreenTweens t, string which)
        => which == "share"
            ? (t.buttonShare!, t.groupShare!, v => v.X, PlayScreenTweens.SHARE_GROUP_HIDDEN_X)
            : (t.buttonSettings!, t.groupSettings!, v => v.Y, PlayScreenTweens.SETTINGS_GROUP_HIDDEN_Y);

    [Theory]
    [MemberData(nameof(FoldOuts))]
    public void A_group_folds_out_in_a_third_of_a_second_back_in_twice_as_fast_and_is_closed_on_every_opening(string which)
    {
        using var f = new PlayScreenFixture();
        f.OpenShown("rifle");
        var (button, group, axis, hidden) = FoldOut(f.Tweens, which);

        // Press and release are written out instead of using Tap, because the group must already
        // open while the finger is down.
        f.Host.PointerDown(PlayScreenFixture.Centre(button.Transform));
        f.Host.Step();
        Assert.Equal(1, button.State);
        // Counting the press frame, this looks at 0.25 s, when the group is still moving, and the
        // next check at 0.375 s, just past a third of a second.
        f.Run(0.1875f);
        Assert.InRange(axis(group.AnchoredPosition), 1f, hidden - 1f);
        f.Run(0.125f);
        Assert.Equal(0f, axis(group.AnchoredPosition), 3);
        f.Host.PointerUp(PlayScreenFixture.Centre(button.Transform));
        f.Host.Step();

        f.Tap(button);
        Assert.Equal(0, button.State);
        // The tap has used two frames already, so the group has had at most 0.25 s to fold in,
        // less than folding out takes.
        f.Run(0.125f);
        Assert.Equal(hidden, axis(group.AnchoredPosition), 3);

        // Left open, the group is folded again when the screen comes back, and one tap opens it.
        f.Tap(button);
        f.Run(0.5f);
        f.Manager.Back();
        // The screen hides only after the fade, so the reopening waits until leaving is complete.
        f.Run(1f);
        Assert.False(f.Shown);
        f.OpenShown("rifle");
        Assert.Equal(0, button.State);
        Assert.Equal(hidden, axis(group.AnchoredPosition), 3);
        f.Tap(button);
        f.Run(0.375f);
        Assert.Equal(1, button.State);
        Assert.Equal(0f, axis(group.AnchoredPosition), 3);
    }

    [Theory]
    [MemberData(nameof(FoldOuts))]
    public void The_back_key_folds_an_open_group_in_first_and_leaves_with_the_next_press(string which)
    {
        using var f = new PlayScreenFixture();
        f.OpenShown("rifle");
        var (button, group, axis, hidden) = FoldOut(f.Tweens, which);
        f.Tap(button);
        f.Run(0.375f);

        // The first press is used up by the open group: the screen stays visible and on the
        // back-key stack, ready to take the second one.
        f.Host.PressKey(KeyCode.Escape);
        f.Run(0.25f);
        Assert.Equal(0, button.State);
        Assert.Equal(hidden, axis(group.AnchoredPosition), 3);
        Assert.True(EscapeBehaviour.Escape.IsConnected(f.Manager));
        Assert.True(f.Shown);

        f.Host.PressKey(KeyCode.Escape);
        f.Run(0.5f);
        Assert.False(f.Shown);
    }

    [Fact]
    public void HideShare_closes_the_share_group_at_once_even_while_it_unfolds()
    {
        using var f = new PlayScreenFixture();
        f.OpenShown("rifle");
        f.Tap(f.Tweens.buttonShare!);
        // Comes right after the tap, two frames into the unfolding.
        f.Manager.HideShare();
        Assert.Equal(0, f.Tweens.buttonShare!.State);
        Assert.Equal(new Vector2(150, 0), f.Tweens.groupShare!.AnchoredPosition);
        // Running on past the length of an unfold shows that the tween was stopped; one still
        // alive would pull the group out again.
        f.Run(0.5f);
        Assert.Equal(new Vector2(150, 0), f.Tweens.groupShare.AnchoredPosition);
    }

    /// <summary>
    /// The holds lie around the two thresholds: 0.4375 s is one frame short of half a second, 0.75
    /// s passes only the first, and 1.3125 s passes both.
    /// </summary>
    [Theory]
    [InlineData(0.4375f, false, false)]
    [InlineData(0.75f, true, false)]
    [InlineData(1.3125f, true, true)]
    public void Holding_fire_fades_the_top_after_half_a_second_and_the_bottom_after_one_and_lifting_brings_back_what_faded(float hold, bool topFades, bool bottomFades)
    {
        using var f = new PlayScreenFixture();
        f.OpenShown("knife");
        var top = f.Tweens.allTopGroup!;
        var bottom = f.Tweens.allBottomGroup!;
        var fire = f.Tweens.buttonShoot!;
        f.Press(fire);
        // Press has already spent one frame of the hold, so it is taken off here to keep the total
        // at the given time.
        f.Run(hold - PlayScreenFixture.Frame);
        Assert.Equal(topFades, top.Alpha < 1f);
        Assert.Equal(bottomFades, bottom.Alpha < 1f);
        float topAtLift = top.Alpha;

        f.Lift(fire);
        // Only a group that had begun to fade gets a tween back; one still at full alpha must be
        // left alone.
        Assert.Equal(topFades, Tween.IsTweening(top));
        Assert.Equal(bottomFades, Tween.IsTweening(bottom));
        Assert.InRange(top.Alpha, topAtLift, 1f);
        f.Run(0.25f);
        Assert.Equal(1f, top.Alpha);
        Assert.Equal(1f, bottom.Alpha);
        Assert.False(Tween.IsTweening(top) || Tween.IsTweening(bottom));
    }

    [Fact]
    public void Lifting_during_the_fade_out_stops_it_and_fades_back_from_where_it_got()
    {
        using var f = new PlayScreenFixture();
        f.OpenShown("knife");
        var top = f.Tweens.allTopGroup!;
        f.Press(f.Tweens.buttonShoot!);
        // With the press frame this is 0.625 s, two frames after the fade began at half a second,
        // so the alpha is somewhere between its ends.
        f.Run(0.5625f);
        float mid = top.Alpha;
        Assert.InRange(mid, 0.05f, 0.95f);
        f.Lift(f.Tweens.buttonShoot!);
        // Lift runs a frame, in which a fade-out that was still alive would have lowered the alpha
        // further.
        Assert.True(top.Alpha >= mid);
        f.Run(0.375f);
        Assert.Equal(1f, top.Alpha);
        Assert.Equal(1f, f.Tweens.allBottomGroup!.Alpha);
    }

    public static TheoryData<string> Ways => new() { "button", "back key" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Leaving_goes_to_the_selection_screen_behind_the_fade_and_takes_the_weapon_and_the_backdrop_away(string way)
    {
        using var f = new PlayScreenFixture();
        // A camera and the permission are both needed for the backdrop to be playing, so that
        // leaving has something to stop.
        f.Cameras.AddDevice("Back");
        f.Permissions.Grant(Permission.Camera);
        f.OpenShown("rifle");
        Assert.True(f.Backdrop.IsPlaying);
        // Drops requests made up to here, so the list compared at the end holds only what leaving
        // asked for.
        f.Interstitials.Clear();

        if (way == "button") f.Tap(f.Manager.backButton!);
        else f.Host.PressKey(KeyCode.Escape);
        // Leaving has two stages. The back-key entry and the camera go at once, while the screen
        // itself stays visible until the curtain has covered it.
        Assert.False(EscapeBehaviour.Escape.IsConnected(f.Manager));
        Assert.False(f.Backdrop.IsPlaying);
        Assert.True(f.Shown);
        // A second press while the curtain covers finds the screen off the stack.
        f.Host.PressKey(KeyCode.Escape);
        f.Run(0.5f);

        Assert.False(f.Shown);
        Assert.True(f.MenuBackdrop.ActiveSelf);
        Assert.Null(MainWeapon.Instance);
        Assert.True(EscapeBehaviour.Escape.IsConnected(f.Selection));
        // Exactly one request although Escape was pressed again during the fade: the second press
        // must not start another leave.
        Assert.Equal(new[] { InterstitialType.Interstitial }, f.Interstitials);
        Assert.Null(f.Controller.cameraTarget);
    }

    [Fact]
    public void Leaving_sets_the_run_flag_the_selection_screen_reads_and_without_that_screen_says_so()
    {
        using var f = new PlayScreenFixture();
        // Removes the screen at once rather than at the end of a frame, so it is already gone when
        // the play screen looks for it.
        EngineObject.DestroyImmediate(f.Selection.GameObject);
        f.OpenShown("rifle");
        // Opened after the weapon is shown, so only messages from leaving are captured.
        using var log = new LogCapture();
        f.Manager.Back();
        f.Run(0.5f);
        Assert.False(f.Shown);
        // The fallback is false, so true can only come from a flag that leaving has stored.
        Assert.True(GameStaticData.Get(PlayScreenManager.NO_ADS_SHOW_KEY, false));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("no screen to go back to", StringComparison.Ordinal));
    }

    [Fact]
    public void The_settings_camera_switch_starts_and_stops_the_backdrop_and_shows_its_state()
    {
        using var f = new PlayScreenFixture();
        f.Cameras.AddDevice("Back");
        f.OpenShown("rifle");
        // Asked at the opening and refused: the switch is off.
        f.Permissions.Answer(false);
        f.Run(0.25f);
        var row = f.Tweens.groupSettings!;
        var cameraSwitch = row.Find("CameraButton")!.GetComponent<FlatButton>()!;
        // The switch lies in the settings group, so the group must be unfolded before a tap can
        // reach it.
        f.Tap(f.Tweens.buttonSettings!);
        f.Run(0.375f);
        Assert.Equal(0, cameraSwitch.State);

        // Sets the reply in advance, because the tap makes the switch ask for the permission again
        // after the refusal.
        f.Permissions.NextAnswer = true;
        f.Tap(cameraSwitch);
        f.Host.RunUntil(() => f.Backdrop.IsPlaying, 30, "backdrop on");
        Assert.Equal(1, cameraSwitch.State);
        f.Tap(cameraSwitch);
        Assert.False(f.Backdrop.IsPlaying);
        Assert.Equal(0, cameraSwitch.State);
        // Switching off does more than stop the camera: the setting that allows the backdrop is
        // cleared as well.
        Assert.False(f.Backdrop.IsAllowedBySettings);
    }

    [Fact]
    public void In_the_game_itself_the_play_screen_places_the_selected_weapon_over_the_3D_view_and_goes_back_to_the_selection_screen()
    {
        // The override is static, so the old value is kept for the finally block; zero removes the
        // minimum wait on the loading screen.
        var loading = GameSetup.MinLoadingTimeOverride;
        GameSetup.MinLoadingTimeOverride = 0f;
        try
        {
            using var host = new HeadlessHost(new EngineOptions { RethrowExceptions = true, Setup = GameSetup.Register, FirstScene = SceneIndices.LOADING_SCENE })
                { FixedDelta = PlayScreenFixture.Frame };
            // The active scene alone isn't enough, since the test goes on to use the manager's
            // instance. The limit of 400 frames is 25 s of game time.
            host.RunUntil(() => SceneManager.GetActiveScene().BuildIndex == SceneIndices.MAIN_SCENE && PlayScreenManager.Instance != null, 400, "main scene");
            host.Step(2);
            // The selection screen's layout brings the remembered selection; a bare one stands in where it has none.
            if (GunViewManager.Instance == null) new GameObject("GunView").AddComponent<GunViewManager>();
            var play = PlayScreenManager.Instance!;
            var tweens = (PlayScreenTweens)play.screenTweens!;
            Assert.False(tweens.screenRoot!.ActiveSelf);
            Assert.True(tweens.menuBackdrop!.ActiveSelf);

            play.Init();
            // 12 frames, the same wait as OpenShown, which can't be used here because this host is
            // built without the fixture.
            host.Step((int)(0.75f / PlayScreenFixture.Frame));
            var unit = WeaponData.Instance.GetItemByIndex(GunViewManager.Instance!.LastSelectedItem);
            var weapon = MainWeapon.Instance;
            Assert.NotNull(weapon);
            Assert.Same(ShootController.Instance!.weaponParent, weapon!.Transform.Parent);
            // Compared with the catalogue entry rather than a fixed number, as the selected weapon
            // depends on the remembered selection.
            Assert.Equal(unit.ammo, ShootController.Instance.CurrentAmmo);
            Assert.True(tweens.screenRoot.ActiveSelf);
            Assert.False(tweens.menuBackdrop.ActiveSelf);
            Assert.True(EscapeBehaviour.Escape.IsConnected(play));

            host.PressKey(KeyCode.Escape);
            host.RunUntil(() => !tweens.screenRoot.ActiveSelf, 40, "play screen left");
            Assert.Null(MainWeapon.Instance);
            Assert.True(EscapeBehaviour.Escape.IsConnected(SelectionScreenManager.Instance!));
        }
        finally
        {
            // Runs after the host is disposed and also when a check fails. These are static
            // switches, so values left over from this run would carry into later tests.
            GameSetup.MinLoadingTimeOverride = loading;
            StartScreenManager.KeepLogging = false;
            Log.Enabled = true;
        }
    }
}
