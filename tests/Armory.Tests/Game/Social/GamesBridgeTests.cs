/*
 * Runs the games-service bridge against a scripted fake and judges it by what the fake recorded:
 * sign-in attempts, score loads, submitted scores and opened screens. Each test builds a
 * SocialFixture, whose script callback sets the fake's answers before the bridge component is
 * added. It then steps frames so that pending answers can arrive, and may change the fake's
 * answers in mid-run for the next request. PlayerPrefs live in the fixture's folder, so reusing a
 * folder carries stored state into the next run, while a new folder starts empty.
 */
using Armory.Engine;
using Armory.Game.Social;
using Armory.Platform.Games;
using Armory.Tests.Platform;
using Xunit;
using static Armory.Tests.Game.Social.SocialFixture;

namespace Armory.Tests.Game.Social;

[Collection("Engine")]
public class GamesBridgeTests
{
    static readonly AchievementInfo[] None = Array.Empty<AchievementInfo>();

    [Theory]
    [InlineData(1000L, 1030L)]
    // A player with no entry on the board yet starts from 0 online.
    [InlineData(null, 30L)]
    public void Shots_fired_signed_out_are_merged_once_into_the_online_score_after_sign_in(long? online, long merged)
    {
        using var f = new SocialFixture(PlatformFixture.NewFolder(), None, g =>
        {
            g.SignInSucceeds = false;
            // The null row leaves the board without an entry, so the 30 offline shots merge to 0 +
            // 30 = 30; the other row gives 1000 + 30 = 1030.
            if (online is long o) g.OnlineScores[Board] = o;
        });
        f.Frames();
        f.Score(30);
        Assert.Equal(30, f.Bridge.Score);
        Assert.Empty(f.Games.SubmittedScores);

        // The new answer counts for the next attempt, so SignIn has to be called again.
        f.Games.SignInSucceeds = true;
        f.Bridge.SignIn();
        f.Bridge.UpdateAuthStateEveryFrame = true;
        f.Frames(10);
        Assert.Equal(new[] { (Board, merged) }, f.Games.SubmittedScores);
        Assert.Equal(merged, f.Bridge.Score);
        Assert.Equal(0, f.Bridge.OfflineScore);
        // Ten polled frames must still give one load and one submission; merging on each poll
        // would add the 30 shots repeatedly.
        Assert.Equal(1, f.Games.ScoreLoads);

        // Merged: every further shot goes online at once.
        f.Score(2);
        Assert.Equal((Board, merged + 2), f.Games.SubmittedScores[^1]);
        Assert.Equal(1, f.Games.ScoreLoads);
    }

    [Fact]
    public void Shots_while_signed_in_but_not_merged_wait_offline_for_one_load_and_a_failed_load_is_tried_again()
    {
        using var f = new SocialFixture(PlatformFixture.NewFolder(), None, g =>
        {
            // Sign-in succeeds here but the score load fails, which leaves the bridge signed in
            // and not merged.
            g.LoadStatus = ResponseStatus.InternalError;
            g.OnlineScores[Board] = 500;
        });
        f.Frames();
        Assert.True(f.Bridge.IsSignedIn);
        // Three separate writes with no frame between them share one load, because a request is
        // already pending after the first.
        f.Score(3);
        Assert.Equal(1, f.Games.ScoreLoads);
        f.Frames();
        // After the failure the score shows the 3 local shots without the 500 online, and the
        // request flag is cleared so that another load can start.
        Assert.Equal(3, f.Bridge.Score);
        Assert.False(f.Bridge.didRequestScoreLoading);

        // No further shot is fired: polling alone has to ask again, and the merge gives 500 + 3 =
        // 503.
        f.Games.LoadStatus = ResponseStatus.Success;
        f.Bridge.UpdateAuthStateEveryFrame = true;
        f.Frames();
        Assert.Equal(2, f.Games.ScoreLoads);
        Assert.Equal(503, f.Bridge.Score);
    }

    [Fact]
    public void The_known_sign_in_state_is_stored_while_polled_and_deleted_on_quit_so_the_next_start_signs_in()
    {
        var folder = PlatformFixture.NewFolder();
        using (var f = new SocialFixture(folder, None, g => g.SignInSucceeds = false))
        {
            var seen = new List<bool>();
            f.Bridge.OnSignedInStatus += seen.Add;
            f.Bridge.UpdateAuthStateEveryFrame = true;
            f.Frames(3);
            // The event is raised once per polled frame, even though the state does not change.
            Assert.Equal(new[] { false, false, false }, seen);
            Assert.True(PlayerPrefs.HasKey(GamesServiceSocial.PREFS_WAS_SIGNED_IN));
            // The default of -1 tells a missing key apart from a stored 0, which means signed out.
            Assert.Equal(0, PlayerPrefs.GetInt(GamesServiceSocial.PREFS_WAS_SIGNED_IN, -1));
        }
        // Disposing the first fixture was the quit that removed the key, so this start knows no
        // state and tries to sign in by itself, recorded as false.
        using (var f = new SocialFixture(folder, None))
        {
            Assert.False(PlayerPrefs.HasKey(GamesServiceSocial.PREFS_WAS_SIGNED_IN));
            Assert.Equal(new[] { false }, f.Games.SignInAttempts);
            // Known signed out (the poll wrote it, the app did not quit): no sign-in at start.
            f.Bridge.WasSignedIn = false;
        }
    }

    [Fact]
    public void A_start_known_signed_out_does_not_sign_in()
    {
        var folder = PlatformFixture.NewFolder();
        // A host without a bridge writes the key, since a bridge would delete it again on quit.
        using (new HeadlessHost(new EngineOptions { DataPath = folder, RethrowExceptions = true }))
        {
            PlayerPrefs.SetInt(GamesServiceSocial.PREFS_WAS_SIGNED_IN, 0);
            PlayerPrefs.Save();
        }
        using var f = new SocialFixture(folder, None);
        f.Frames();
        Assert.Empty(f.Games.SignInAttempts);
        // Skipping the sign-in must not skip the setup: the service still receives its
        // configuration with one leaderboard.
        Assert.Single(f.Games.Config!.Leaderboards);
    }

    [Fact]
    public void Signed_out_a_press_only_starts_the_sign_in_and_the_next_press_opens_the_screen()
    {
        using var f = new SocialFixture(PlatformFixture.NewFolder(), None, g => g.SignInSucceeds = false);
        f.Frames();
        f.Games.SignInSucceeds = true;
        // No frame passes between the two presses, so the second also finds the player signed out.
        // The attempts read false for the start, then true for each press.
        f.Bridge.ShowLeaderboardsUI();
        f.Bridge.ShowAchievementUI();
        Assert.Empty(f.Games.LeaderboardsShown);
        Assert.Equal(0, f.Games.AchievementScreensShown);
        Assert.Equal(new[] { false, true, true }, f.Games.SignInAttempts);

        // These frames let the sign-in complete; the presses after it open screens and leave the
        // attempt count at 3.
        f.Frames();
        f.Bridge.ShowLeaderboardsUI();
        f.Bridge.ShowAchievementUI();
        Assert.Equal(new[] { Board }, f.Games.LeaderboardsShown);
        Assert.Equal(1, f.Games.AchievementScreensShown);
        Assert.Equal(3, f.Games.SignInAttempts.Count);
    }

    [Fact]
    public void Signing_out_seen_by_the_poll_merges_again_at_the_next_sign_in()
    {
        using var f = new SocialFixture(PlatformFixture.NewFolder(), None, g => g.OnlineScores[Board] = 10);
        f.Bridge.UpdateAuthStateEveryFrame = true;
        f.Frames();
        Assert.Equal(10, f.Bridge.Score);

        f.Games.SignOut();
        // The poll has to notice the sign-out before the shots, so that they count offline from
        // zero: 5, not 15. The next merge then gives 10 + 5 = 15.
        f.Frames();
        f.Score(5);
        Assert.Equal(5, f.Bridge.Score);
        f.Bridge.SignIn();
        f.Frames();
        Assert.Equal(15, f.Bridge.Score);
        Assert.Equal((Board, 15L), f.Games.SubmittedScores[^1]);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_recording_overlay_opens_only_where_capture_is_possible_else_the_no_video_notice(bool supported, bool available, bool opens)
    {
        using var f = new SocialFixture(PlatformFixture.NewFolder(), None, g =>
        {
            g.CaptureSupported = supported;
            g.CaptureAvailable = available;
        });
        var toast = Armory.Game.UI.UiFactory.Toast();
        f.Frames();
        // Support alone decides this property: the supported but unavailable row still expects
        // true, although its press ends in the notice.
        Assert.Equal(supported, f.Bridge.IsVideoSupported);
        f.Bridge.ShowVideoCaptureOverlay();
        f.Frames();
        Assert.Equal(opens ? 1 : 0, f.Games.CaptureOverlaysShown);
        var noVideo = Armory.Game.Localization.VellLocalizationManager.Instance.GetLocalText(GamesServiceSocial.KEY_NO_VIDEO);
        Assert.Equal(!opens, toast.text!.Value == noVideo);

        var shown = new List<bool>();
        f.Bridge.OnVideoCaptureOverlayShown += shown.Add;
        // The fake raises the state itself, so the flag and the event are checked even in the rows
        // where the press opened no overlay.
        f.Games.RaiseOverlayState(VideoCaptureOverlayState.Started);
        Assert.True(f.Bridge.isVideoCaptureOverlayShown);
        f.Games.RaiseOverlayState(VideoCaptureOverlayState.Stopped);
        Assert.False(f.Bridge.isVideoCaptureOverlayShown);
        Assert.Equal(new[] { true, false }, shown);
    }
}
