/*
 * Checks how the notices for a skipped or failed video reach the player: the config holds a
 * dictionary key for each, looks up its text and shows it in the toast. The toast must be built
 * before a notice is asked for, and the return value tells whether one was shown.
 */
using Armory.Engine;
using Armory.Game.Economy;
using Armory.Game.Localization;
using Armory.Game.UI;
using Xunit;

namespace Armory.Tests.Game.Economy;

[Collection("Engine")]
public sealed class RewardedAdsConfigTests
{
    [Fact]
    public void The_notices_after_a_skipped_and_a_failed_video_are_toasts_of_their_dictionary_texts()
    {
        using var host = new HeadlessHost();
        var toast = UiFactory.Toast();
        var texts = VellLocalizationManager.Instance;
        var config = new RewardedAdsConfig();
        Assert.Equal(("video_skipped", "video_error"), (config.MsgSkipped, config.MsgError));

        Assert.True(config.ShowSkippedNotice());
        Assert.Equal(texts.GetLocalText("video_skipped"), toast.text!.Value);
        // Guards against an empty dictionary text, which would satisfy the comparison above
        // without showing anything.
        Assert.NotEqual("", toast.text.Value);
        Assert.True(config.ShowErrorNotice());
        Assert.Equal(texts.GetLocalText("video_error"), toast.text.Value);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_key_shows_no_notice(string? key)
    {
        using var host = new HeadlessHost();
        var toast = UiFactory.Toast();
        // A known text in the toast reveals any write, even one of an empty string.
        toast.text!.Value = "before";
        var config = new RewardedAdsConfig { msgSkipped = key!, msgError = key! };
        Assert.False(config.ShowSkippedNotice());
        Assert.False(config.ShowErrorNotice());
        Assert.Equal("before", toast.text.Value);
    }
}
