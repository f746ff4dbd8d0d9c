/*
 * Exercises the review flow, in which a request hands over a token by callback and a launch spends
 * it. The tests step the host until an error code has arrived, NoError being the code for success.
 * Whether the dialog was shown is kept in the platform state in the data folder, so a second host
 * on the same folder acts differently from the first.
 */
using Armory.Engine;
using Armory.Platform;
using Armory.Platform.Reviews;
using Xunit;
using static Armory.Tests.Platform.PlatformFixture;

namespace Armory.Tests.Platform;

[Collection("Engine")]
public class ReviewTests
{
    static ReviewRequest Request(HeadlessHost host, IReviewService review)
    {
        ReviewRequest? token = null;
        ReviewErrorCode? error = null;
        review.RequestReviewFlow((t, e) => { token = t; error = e; });
        // Waits on the error code and not on the token, because the code is set on success and
        // failure alike while the token may stay null.
        host.RunUntil(() => error is not null, 20, "the request");
        Assert.Equal(ReviewErrorCode.NoError, error);
        return token!;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_dialog_shows_once_per_installation_and_the_launch_ends_well_whatever_the_user_did(bool rate)
    {
        var folder = NewFolder();
        using (var host = Host(folder))
        {
            InstallDesktop(folder);
            var review = (DesktopReviewService)PlatformServices.Review;
            ReviewErrorCode? launched = null;
            review.LaunchReviewFlow(Request(host, review), e => launched = e);
            host.Step();
            var dialog = review.Dialog!;
            Assert.True(dialog.IsShowing);
            Assert.False(Application.IsFocused);
            // Nothing can be submitted until a star has been picked.
            Assert.False(dialog.Submit.Interactable);
            if (rate)
            {
                // Stars are indexed from 0, so index 3 is the fourth star and Picked becomes 4.
                // Stars 0 to 3 then share a colour that star 4 lacks.
                Tap(host, dialog.Stars[3]);
                Assert.Equal(4, dialog.Picked);
                Assert.NotEqual(dialog.StarColor(3), dialog.StarColor(4));
                Assert.Equal(dialog.StarColor(0), dialog.StarColor(3));
                Tap(host, dialog.Submit);
            }
            else Tap(host, dialog.NotNow);
            Assert.False(dialog.IsShowing);
            host.Step();
            // The launch reports the same code whether the user rated or declined; only the stored
            // stars differ, 4 against 0.
            Assert.Equal(ReviewErrorCode.NoError, launched);
            Assert.True(Application.IsFocused);
            Assert.Equal(rate ? 4 : 0, PlatformServices.State.ReviewStars);
        }

        using (var host = Host(folder))
        {
            InstallDesktop(folder);
            var review = (DesktopReviewService)PlatformServices.Review;
            ReviewErrorCode? launched = null;
            review.LaunchReviewFlow(Request(host, review), e => launched = e);
            host.RunUntil(() => launched is not null, 20, "the launch");
            Assert.Equal(ReviewErrorCode.NoError, launched);
            // On the second run the request still gives a token and the launch still ends in
            // NoError, but no dialog was made. The caller cannot tell from the code.
            Assert.Null(review.Dialog);
            Assert.True(Application.IsFocused);
        }
    }

    /// <summary>
    /// A null launch error marks the cases that already fail at the request, where there is no
    /// token to launch.
    /// </summary>
    [Theory]
    [InlineData("request", ReviewErrorCode.ErrorRequestingFlow, null)]
    [InlineData("store", ReviewErrorCode.PlayStoreNotFound, null)]
    [InlineData("launch", ReviewErrorCode.NoError, ReviewErrorCode.ErrorLaunchingFlow)]
    public void A_scripted_error_ends_its_step_and_nothing_counts_as_shown(string step, ReviewErrorCode requestError, ReviewErrorCode? launchError)
    {
        var folder = NewFolder();
        using var host = Host(folder);
        InstallDesktop(folder, new() { ["review-error"] = step });
        var review = PlatformServices.Review;
        ReviewRequest? token = null;
        ReviewErrorCode? requested = null, launched = null;
        review.RequestReviewFlow((t, e) => { token = t; requested = e; });
        // The callback must not run inside the call itself, even for a scripted error.
        Assert.Null(requested);
        host.RunUntil(() => requested is not null, 20, "the request");
        Assert.Equal(requestError, requested);
        if (launchError is null)
        {
            Assert.Null(token);
        }
        else
        {
            review.LaunchReviewFlow(token!, e => launched = e);
            host.RunUntil(() => launched is not null, 20, "the launch");
            Assert.Equal(launchError, launched);
        }
        // A failed flow must not use up the one showing an installation gets.
        Assert.False(PlatformServices.State.ReviewShown);
        Assert.False(review.IsShowing);
    }

    [Fact]
    public void A_token_launches_once()
    {
        var folder = NewFolder();
        using var host = Host(folder);
        InstallDesktop(folder);
        var review = (DesktopReviewService)PlatformServices.Review;
        var token = Request(host, review);
        review.LaunchReviewFlow(token, _ => { });
        host.Step();
        Tap(host, review.Dialog!.NotNow);
        ReviewErrorCode? again = null;
        // A fresh token would end in NoError here even though the dialog was already shown; the
        // error comes from using the same token again.
        review.LaunchReviewFlow(token, e => again = e);
        host.RunUntil(() => again is not null, 20, "the second launch");
        Assert.Equal(ReviewErrorCode.ErrorLaunchingFlow, again);
    }
}
