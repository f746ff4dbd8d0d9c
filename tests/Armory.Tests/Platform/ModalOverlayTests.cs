/*
 * Checks that the share sheet, the permission dialog and the review dialog are modal: while one
 * shows, the game beneath gets no key, press or focus. Show opens one of them by name and returns
 * two functions, one telling whether it is showing and one giving its answer so far. The tests
 * then send keys and taps through the headless host and look at the overlay, at its answer, and at
 * a GameProbe or a game button underneath.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Platform;
using Armory.Platform.Permissions;
using Armory.Platform.Reviews;
using Armory.Platform.Sharing;
using Xunit;
using static Armory.Tests.Platform.PlatformFixture;

namespace Armory.Tests.Platform;

[Collection("Engine")]
public class ModalOverlayTests
{
    /// <summary>What the game beneath sees of the keys and the pointer each frame.</summary>
    sealed class GameProbe : Behaviour
    {
        /// <summary>
        /// Counts since the probe was created. They are never reset, so the test compares them with
        /// 0 while the overlay is up and with 1 after one press of each key.
        /// </summary>
        public int Space, Escape, Pointers;
        /// <summary>
        /// Reads Input just as game code would, so anything that an overlay lets through is counted
        /// here.
        /// </summary>
        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Space)) Space++;
            if (Input.GetKeyDown(KeyCode.Escape)) Escape++;
            if (Input.PointerPressedThisFrame) Pointers++;
        }
    }

    /// <summary>
    /// The names that Show understands. Its switch treats any name but "share" and "permission" as
    /// the review, so a new overlay needs a case of its own there.
    /// </summary>
    public static TheoryData<string> Overlays => new() { "share", "permission", "review" };

    /// <summary>Opens the overlay; returns what its answer was once it is closed ("none" before).</summary>
    static (Func<bool> Showing, Func<string> Answer) Show(HeadlessHost host, string which)
    {
        // The callbacks below write this captured variable, and the returned Answer reads it when
        // called. That is how a test sees "none" first and the real answer later.
        string answer = "none";
        switch (which)
        {
            case "share":
                var share = (DesktopShareService)PlatformServices.Share;
                share.Share("text", null, r => answer = r.ToString());
                host.Step();
                return (() => share.Sheet!.IsShowing, () => answer);
            case "permission":
                var permissions = (DesktopPermissionService)PlatformServices.Permissions;
                permissions.RequestUserPermission(Permission.Camera, (_, granted) => answer = granted ? "granted" : "denied");
                host.Step();
                return (() => permissions.Dialog!.IsShowing, () => answer);
            default:
                var review = (DesktopReviewService)PlatformServices.Review;
                // A review takes two calls: the request hands out a token in a callback, and only
                // with that token can the dialog be launched. The answer joins the error with the
                // stored stars, so a dialog closed without a rating reads "NoError stars 0".
                ReviewRequest? token = null;
                review.RequestReviewFlow((t, _) => token = t);
                host.RunUntil(() => token is not null, 20, "the review request");
                review.LaunchReviewFlow(token!, e => answer = e + " stars " + PlatformServices.State.ReviewStars);
                host.Step();
                return (() => review.Dialog!.IsShowing, () => answer);
        }
    }

    [Theory]
    [MemberData(nameof(Overlays))]
    public void While_an_overlay_shows_no_key_or_press_reaches_the_game_and_the_back_key_answers_it_as_its_no(string which)
    {
        var folder = NewFolder();
        using var host = Host(folder);
        InstallDesktop(folder);
        var probe = new GameObject("Game").AddComponent<GameProbe>();
        var (showing, answer) = Show(host, which);
        Assert.True(showing());

        host.PressKey(KeyCode.Space);
        // The tap lands near a corner of the screen, away from the overlay's buttons. It must
        // neither close the overlay nor count as a press in the game.
        host.Tap(new Vector2(5, 5));
        Assert.True(showing());
        host.PressKey(KeyCode.Escape);
        Assert.False(showing());
        // The overlay is gone as soon as the key is handled, but its answer is read two frames
        // later to give the callback time to run.
        host.Step(2);
        Assert.Equal(which switch { "share" => "Dismissed", "permission" => "denied", _ => "NoError stars 0" }, answer());
        // The Escape that closed the overlay is included: the game must not see that key either,
        // or one press would act twice.
        Assert.Equal((0, 0, 0), (probe.Space, probe.Escape, probe.Pointers));

        // Once it is gone the game has its keys again.
        host.PressKey(KeyCode.Space);
        host.PressKey(KeyCode.Escape);
        Assert.Equal((1, 1), (probe.Space, probe.Escape));
    }

    [Fact]
    public void The_back_key_answers_only_the_top_overlay()
    {
        var folder = NewFolder();
        using var host = Host(folder);
        InstallDesktop(folder);
        // The permission dialog opens first and the share sheet second, so the sheet is on top and
        // has to take the first Escape.
        var (permissionShowing, permissionAnswer) = Show(host, "permission");
        var (shareShowing, shareAnswer) = Show(host, "share");
        Assert.True(permissionShowing() && shareShowing());

        host.PressKey(KeyCode.Escape);
        Assert.False(shareShowing());
        Assert.True(permissionShowing());
        // Still "none": the lower dialog is not just visible, its callback has not run.
        Assert.Equal("none", permissionAnswer());
        host.PressKey(KeyCode.Escape);
        host.Step();
        Assert.Equal(("Dismissed", "denied"), (shareAnswer(), permissionAnswer()));
    }

    [Theory]
    [MemberData(nameof(Overlays))]
    public void The_keys_reach_only_the_overlays_buttons_Enter_presses_one_and_the_pads_B_answers_no(string which)
    {
        var folder = NewFolder();
        using var host = Host(folder);
        InstallDesktop(folder);
        // A game button beneath that the focus must never reach.
        var canvas = UIBuilder.CreateCanvas("Game", 0);
        int gameClicks = 0;
        UIBuilder.CreateButton(canvas.Transform, "GameButton", new Vector2(300, 120), Color.White, "Game").OnClick.AddListener(() => gameClicks++);
        // Moves the focus on Tab. It belongs to the game's scene, so without the modal rule it
        // could pick GameButton as well.
        var nav = new GameObject("Focus").AddComponent<FocusNavigator>();

        // The pad's B answers an overlay as its no, as Escape does (the review is asked once an installation,
        // so it is answered by B at the end instead).
        if (which != "review")
        {
            var (first, firstAnswer) = Show(host, which);
            host.PressKey(KeyCode.GamepadB);
            host.Step(2);
            Assert.False(first());
            Assert.Equal(which == "share" ? "Dismissed" : "denied", firstAnswer());
        }

        // For share and permission this is the second showing, so it also proves that a no given
        // with B does not stop the overlay from opening again.
        var (showing, answer) = Show(host, which);
        Assert.True(showing());
        var seen = new HashSet<string>();
        // Each of the six presses must land on some button, and never on the game's. The names are
        // collected for the failure message at the end.
        for (int i = 0; i < 6; i++)
        {
            host.PressKey(KeyCode.Tab);
            Assert.NotNull(nav.Focused);
            Assert.NotEqual("GameButton", nav.Focused!.Name);
            seen.Add(nav.Focused.Name);
        }
        Assert.NotEmpty(seen);
        // Presses whichever button the focus ended on. The test does not depend on which one that
        // is, only on the overlay closing with an answer other than "none" and the game's button
        // staying unclicked.
        host.PressKey(KeyCode.Enter);
        host.Step(3);
        Assert.Equal(0, gameClicks);
        // A star of the review only picks the rating; its dialog then waits for the pad's B like the others.
        if (showing() && which == "review")
        {
            host.PressKey(KeyCode.GamepadB);
            host.Step(2);
        }
        Assert.False(showing(), "Enter answered the " + which + " overlay: " + string.Join(", ", seen));
        Assert.NotEqual("none", answer());
    }
}
