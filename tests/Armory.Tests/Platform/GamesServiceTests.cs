/*
 * Runs the desktop games service in a headless host and checks its sign-in, scores and
 * achievements. A test creates a host over a folder, calls Install to set the scripted options and
 * activate the definitions in Config, and usually signs in through SignIn. Results come back
 * through callbacks, so the tests step frames until an answer is there. What must outlast a run is
 * kept in the folder: a second host over the same folder plays the part of a later run, with a new
 * service that knows only what the first one saved.
 */
using Armory.Engine;
using Armory.Platform;
using Armory.Platform.Games;
using Xunit;
using static Armory.Tests.Platform.PlatformFixture;

namespace Armory.Tests.Platform;

/// <summary>
/// xUnit runs the tests of one collection one after another. These tests need that, because
/// PlatformServices, Application and PlatformTexts are static and shared by every test in the
/// process.
/// </summary>
[Collection("Engine")]
public class GamesServiceTests
{
    /// <summary>
    /// Board, First and Steps are the ids that Config defines. An id outside Config, such as
    /// CgkIunknown0000001 below, has to be answered with false.
    /// </summary>
    const string Board = "CgkIboard000000001";
    const string First = "CgkIfirst000000001";
    const string Steps = "CgkIsteps000000001";

    /// <summary>
    /// The order matters: Achievements() and the rows of the achievements screen follow it, so
    /// index 0 is First and index 1 is Steps. The trailing 10 is the number of steps to unlock
    /// Steps; First has none, and so it refuses IncrementAchievement.
    /// </summary>
    static readonly GamesConfig Config = new(
        new[] { new LeaderboardDefinition(Board, "Shots fired") },
        new[]
        {
            new AchievementDefinition(First, "First shot", "Fire a weapon."),
            new AchievementDefinition(Steps, "Ten shots", "Fire ten shots.", 10),
        });

    /// <summary>
    /// TryAdd fills in only what the test left out, so a test's own value wins: passing
    /// games-signin = "accept" keeps it and adds just the player "alice". A dictionary that is
    /// passed in is changed. The cast gives the tests the dialog, screens and banner, which they
    /// read from the desktop class.
    /// </summary>
    static DesktopGamesService Install(string folder, Dictionary<string, string>? options = null)
    {
        options ??= new();
        options.TryAdd("games-player", "alice");
        options.TryAdd("games-signin", "ask");
        InstallDesktop(folder, options);
        var games = (DesktopGamesService)PlatformServices.Games;
        games.Activate(Config);
        return games;
    }

    /// <summary>
    /// Starts a sign-in and returns what its callback reported. The result stays null until the
    /// callback has run, which is how the wait knows it is finished. The optional answer plays the
    /// player: it runs after two frames, when the dialog is up, and should be given only where a
    /// dialog is expected.
    /// </summary>
    static bool? SignIn(HeadlessHost host, IGamesService games, bool interactive, Action<DesktopGamesService>? answer = null)
    {
        bool? result = null;
        games.Authenticate(interactive, ok => result = ok);
        host.Step();
        host.Step();
        if (answer is not null) answer((DesktopGamesService)games);
        host.RunUntil(() => result is not null, 20, "the sign-in");
        return result;
    }

    [Fact]
    public void The_first_sign_in_asks_in_its_dialog_and_a_not_now_is_kept_until_the_player_asks_again()
    {
        // The three hosts below share this folder, so each run starts from the answer that the one
        // before left behind.
        var folder = NewFolder();
        using (var host = Host(folder))
        {
            var games = Install(folder);
            bool? result = SignIn(host, games, interactive: false, g =>
            {
                Assert.True(g.SignInDialog!.IsShowing);
                Assert.Equal("alice", g.SignInDialog.PlayerName.Value);
                // The open dialog counts as a loss of focus for the game. Focus is checked again
                // one frame after the sign-in has been answered.
                Assert.False(Application.IsFocused);
                Tap(host, g.SignInDialog.NotNow);
            });
            Assert.False(result);
            Assert.False(games.IsAuthenticated);
            host.Step();
            Assert.True(Application.IsFocused);
        }
        using (var host = Host(folder))
        {
            var games = Install(folder);
            // At start the answer stands: no dialog.
            Assert.False(SignIn(host, games, interactive: false));
            // SignIn was given no answer here, so a dialog would have left the wait without a
            // result; the null dialog confirms that none was even created.
            Assert.Null(games.SignInDialog);
            // A press on a service button asks again; the back key is "not now".
            Assert.False(SignIn(host, games, interactive: true, _ => host.PressKey(KeyCode.Escape)));
            Assert.True(SignIn(host, games, interactive: true, g => Tap(host, g.SignInDialog!.SignIn)));
            Assert.Equal("alice", games.PlayerName);
        }
        using (var host = Host(folder))
        {
            // Signed in once, the profile signs in by itself in later runs.
            var games = Install(folder, new() { ["games-player"] = "someone-else" });
            // The configured name has changed to "someone-else", but the name stored with the
            // earlier sign-in wins, so the player is still alice.
            Assert.True(SignIn(host, games, interactive: false));
            Assert.Null(games.SignInDialog);
            Assert.Equal("alice", games.PlayerName);
        }
    }

    /// <summary>
    /// The sign-in is interactive, which with "ask" would open the dialog. The script has to settle
    /// it even then, with "fail" as a no and "accept" as a yes.
    /// </summary>
    [Theory]
    [InlineData("fail", false)]
    [InlineData("accept", true)]
    public void A_scripted_sign_in_answers_without_the_dialog(string script, bool signedIn)
    {
        var folder = NewFolder();
        using var host = Host(folder);
        var games = Install(folder, new() { ["games-signin"] = script });
        Assert.Equal(signedIn, SignIn(host, games, interactive: true));
        Assert.Equal(signedIn, games.IsAuthenticated);
        Assert.Null(games.SignInDialog);
    }

    [Fact]
    public void A_stream_of_rising_scores_is_written_once_after_a_second_not_with_every_shot()
    {
        var folder = NewFolder();
        var file = Path.Combine(folder, PlatformState.FileName);
        using var host = Host(folder);
        var games = Install(folder, new() { ["games-signin"] = "accept" });
        SignIn(host, games, interactive: false);
        host.Step();
        // The text to compare with is taken after the sign-in and one more frame. A save still to
        // come from the sign-in would change the file during the shots and fail the check below.
        string written = File.ReadAllText(file);
        for (int shot = 1; shot <= 30; shot++)
        {
            games.SubmitScore(Board, shot, null);
            host.Step();
        }
        // Thirty shots in half a second: nothing written yet, then one write with the last score.
        Assert.Equal(written, File.ReadAllText(file));
        // Steps until the file first changes, but for no more than SAVE_SOON_FRAMES frames. If no
        // write comes, the loop ends anyway and the next assertion fails.
        for (int i = 0; i < PlatformState.SAVE_SOON_FRAMES && File.ReadAllText(file) == written; i++) host.Step();
        // The Replace makes compact JSON look like spaced JSON, so the check holds whichever way
        // the file is formatted.
        Assert.Contains("\"" + Board + "\": 30", File.ReadAllText(file).Replace("\":30", "\": 30"));
    }

    [Fact]
    public void The_best_score_is_kept_across_runs_and_the_board_shows_only_the_player()
    {
        var folder = NewFolder();
        using (var host = Host(folder))
        {
            var games = Install(folder, new() { ["games-signin"] = "accept" });
            var answers = new List<bool>();
            // Sent before the sign-in, so it is refused. Of the later ones, 30, 1030 and 900 are
            // all accepted although 900 is below the best by then, and the unknown board is
            // refused: false, true, true, true, false.
            games.SubmitScore(Board, 40, answers.Add);
            SignIn(host, games, interactive: false);
            games.SubmitScore(Board, 30, answers.Add);
            games.SubmitScore(Board, 1030, answers.Add);
            games.SubmitScore(Board, 900, answers.Add);
            games.SubmitScore("CgkIunknown0000001", 5, answers.Add);
            host.RunUntil(() => answers.Count == 5, 20, "the answers");
            Assert.Equal(new[] { false, true, true, true, false }, answers);
        }
        using (var host = Host(folder))
        {
            // The options fall back to "ask", yet the sign-in below needs no dialog, because the
            // first run already signed this profile in.
            var games = Install(folder);
            LeaderboardScores? loaded = null;
            // A load while signed out still calls back, with scores that are not Valid, so a
            // caller is not left waiting.
            games.LoadScores(Board, 5, s => loaded = s);
            host.RunUntil(() => loaded is not null, 20, "the signed-out load");
            Assert.False(loaded!.Valid);
            SignIn(host, games, interactive: false);
            loaded = null;
            games.LoadScores(Board, 5, s => loaded = s);
            host.RunUntil(() => loaded is not null, 20, "the load");
            Assert.Equal(ResponseStatus.Success, loaded!.Status);
            // 1030 is the highest accepted score; the later 900 did not replace it. The refused 40
            // left no trace either.
            Assert.Equal(new LeaderboardEntry(1, "alice", 1030), loaded.PlayerScore);
            Assert.Single(loaded.Entries);

            games.ShowLeaderboardUI(Board);
            host.Step();
            host.Step();
            var screen = games.LeaderboardScreen!;
            Assert.True(screen.IsShowing);
            // The screen formats the same entry: rank 1 becomes "#1" and 1030 gets a thousands
            // separator.
            Assert.Equal(("Shots fired", "#1", "alice", "1,030"), (screen.Title.Value, screen.Rank.Value, screen.Player.Value, screen.Score.Value));
            Assert.False(screen.Empty.GameObject.ActiveSelf);
            host.PressKey(KeyCode.Escape);
            host.Step();
            Assert.False(screen.IsShowing);
        }
    }

    [Fact]
    public void Achievements_keep_progress_and_unlock_dates_and_say_so_on_the_screen_and_in_a_banner()
    {
        var folder = NewFolder();
        using (var host = Host(folder))
        {
            var games = Install(folder, new() { ["games-signin"] = "accept" });
            var answers = new List<bool>();
            // Nobody is signed in yet, so the report is refused, and no banner may announce an
            // unlock that did not happen.
            games.ReportProgress(First, 100, answers.Add);
            host.RunUntil(() => answers.Count == 1, 20, "the refused report");
            Assert.False(answers[0]);
            Assert.Null(games.Banner);

            SignIn(host, games, interactive: false);
            // With the refused report above, the answers are false, then true for First at 100
            // percent, true for 4 steps, false for steps on First, which has none, and false for
            // the unknown id.
            games.ReportProgress(First, 100, answers.Add);
            games.IncrementAchievement(Steps, 4, answers.Add);
            games.IncrementAchievement(First, 1, answers.Add);
            games.ReportProgress("CgkIunknown0000001", 100, answers.Add);
            host.RunUntil(() => answers.Count == 5, 20, "the answers");
            Assert.Equal(new[] { false, true, true, false, false }, answers);
            Assert.True(games.Banner!.IsShowing);
            Assert.Equal("First shot", games.Banner.Message.Value);
            // A second report of an unlocked achievement shows no second banner.
            games.ReportProgress(First, 100, null);
        }
        using (var host = Host(folder))
        {
            var games = Install(folder, new() { ["games-signin"] = "accept" });
            SignIn(host, games, interactive: false);
            var list = games.Achievements();
            Assert.True(list[0].Unlocked);
            Assert.NotNull(list[0].UnlockedAt);
            // 4 of 10 steps is 40 percent, read back from the folder by a new service.
            Assert.Equal((false, 4, 40.0), (list[1].Unlocked, list[1].CurrentSteps, list[1].PercentCompleted));

            // The screen's words come from the game's dictionary.
            PlatformTexts.Use(key => key == "platform_games_locked" ? "Gesperrt" : null);
            games.ShowAchievementsUI();
            host.Step();
            host.Step();
            var screen = games.AchievementsScreen!;
            Assert.True(screen.IsShowing);
            Assert.Equal("1 of 2 unlocked", screen.Summary.Value);
            Assert.StartsWith("Unlocked ", screen.RowText(0).State);
            Assert.Equal(("Ten shots", "Fire ten shots.", "Gesperrt  ·  4 / 10"), screen.RowText(1));
            Tap(host, screen.Close);
            Assert.False(screen.IsShowing);

            // 4 kept steps plus 20 would be 24, but the count stops at the 10 that the achievement
            // needs. Reaching it unlocks the achievement and shows the banner.
            games.IncrementAchievement(Steps, 20, null);
            host.Step();
            Assert.Equal("Ten shots", games.Banner!.Message.Value);
            Assert.Equal(10, games.Achievements()[1].CurrentSteps);
        }
    }
}
