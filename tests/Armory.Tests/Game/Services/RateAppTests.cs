/*
 * Covers RateApp, which offers the store review once per install, after a start delay. ShowPopup
 * spends that one chance: it switches the prompt off, stores this in PlayerPrefs and starts a
 * request and launch flow that runs over later frames against FakeReviewService. TryShow makes the
 * same attempt but reports true whatever comes of it. The tests move time by stepping the host,
 * and restart it on the same folder to check what was stored.
 */
using Armory.Engine;
using Armory.Game.Services;
using Armory.Platform;
using Armory.Platform.Fakes;
using Armory.Platform.Reviews;
using Xunit;

namespace Armory.Tests.Game.Services;

[Collection("Engine")]
public sealed class RateAppTests
{
    const float DELAY = 3f;

    /// <summary>
    /// Frames of 0.1 s turn the 3 s delay into 30 frames, so the single frame in Prompt stays well
    /// inside it.
    /// </summary>
    static HeadlessHost Host(string dir) => new(new EngineOptions { RethrowExceptions = true, DataPath = dir }) { FixedDelta = 0.1f };

    static string NewDir() => Path.Combine(Path.GetTempPath(), "armory-rate-" + Guid.NewGuid().ToString("N"));

    static RateApp Prompt(HeadlessHost host)
    {
        var rate = new GameObject("RateApp").AddComponent<RateApp>();
        // Set before the first frame, so the component starts with this delay.
        rate.startDelaySec = DELAY;
        host.Step();
        return rate;
    }

    [Fact]
    public void A_fresh_install_waits_out_the_delay_then_starts_the_review_once_and_never_again_after_a_restart()
    {
        var dir = NewDir();
        using (var host = Host(dir))
        {
            var rate = Prompt(host);
            var review = (FakeReviewService)PlatformServices.Review;
            Assert.True(rate.IsActive);
            // The default of -1 tells a missing key from a stored 0: 1 means the chance is still
            // open, 0 that it is spent.
            Assert.Equal(1, PlayerPrefs.GetInt(RateApp.PREFS_KEY, -1));

            // Inside the delay the prompt keeps its chance.
            Assert.False(rate.ShowPopup());
            Assert.True(rate.IsActive);
            host.Advance(DELAY);
            Assert.True(rate.ShowPopup());
            Assert.False(rate.IsActive);
            Assert.False(rate.Enabled);
            Assert.Equal(0, PlayerPrefs.GetInt(RateApp.PREFS_KEY, -1));

            // The flow goes on to the launch although the component stopped updating.
            host.RunUntil(() => review.Launches == 1, 20, "the launch");
            Assert.Equal(1, review.Requests);
            Assert.Equal(1, review.DialogsShown);
            Assert.False(rate.ShowPopup());
            host.Step(10);
            Assert.Equal(1, review.Requests);
        }
        using (var host = Host(dir))
        {
            var rate = Prompt(host);
            // Waits past the delay, so the refusal below can come just from the stored 0.
            host.Advance(DELAY + 1f);
            Assert.False(rate.IsActive);
            Assert.False(rate.ShowPopup());
            Assert.True(rate.TryShow()); // a try is still a try; nothing comes of it
            host.Step(10);
            Assert.Equal(0, ((FakeReviewService)PlatformServices.Review).Requests);
        }
    }

    [Fact]
    public void Every_try_is_an_attempt_and_reports_true_even_when_the_delay_holds_it_back()
    {
        using var host = Host(NewDir());
        var rate = Prompt(host);
        var review = (FakeReviewService)PlatformServices.Review;
        Assert.True(rate.TryShow());
        Assert.True(rate.IsActive);
        host.Advance(DELAY);
        Assert.True(rate.TryShow());
        Assert.False(rate.IsActive);
        host.RunUntil(() => review.Launches == 1, 20, "the launch");
    }

    /// <summary>
    /// The last column tells where the flow stopped: a failed request never reaches the launch (0),
    /// while a failed launch was still attempted (1). No dialog is shown in any of the three cases.
    /// </summary>
    [Theory]
    [InlineData(ReviewErrorCode.ErrorRequestingFlow, ReviewErrorCode.NoError, "ErrorRequestingFlow", 0)]
    [InlineData(ReviewErrorCode.PlayStoreNotFound, ReviewErrorCode.NoError, "PlayStoreNotFound", 0)]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.ErrorLaunchingFlow, "ErrorLaunchingFlow", 1)]
    public void A_failing_step_logs_its_error_code_and_the_prompt_stays_off(ReviewErrorCode requestError, ReviewErrorCode launchError, string logged, int launches)
    {
        using var log = new LogCapture();
        using var host = Host(NewDir());
        var review = (FakeReviewService)PlatformServices.Review;
        review.RequestError = requestError;
        review.LaunchError = launchError;
        var rate = Prompt(host);
        host.Advance(DELAY);

        Assert.True(rate.ShowPopup());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == RateApp.SHOW_LOG);
        host.Step(10);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == logged);
        Assert.Equal(launches, review.Launches);
        Assert.Equal(0, review.DialogsShown);
        Assert.False(rate.IsActive);
        // The chance is spent when ShowPopup starts the flow, not when a dialog appears, so a
        // failure is not tried again on the next start.
        Assert.Equal(0, PlayerPrefs.GetInt(RateApp.PREFS_KEY, -1));
    }
}
