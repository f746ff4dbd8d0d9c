using Armory.Game.Localization;
using Armory.Game.UI;

namespace Armory.Game.Economy;

/// <summary>
/// The notices of the rewarded-video format: dictionary keys of the toasts after a skipped and after a
/// failed video. An empty key shows no notice.
/// </summary>
public sealed class RewardedAdsConfig
{
    public const string DEFAULT_MSG_SKIPPED = "video_skipped";
    public const string DEFAULT_MSG_ERROR = "video_error";

    public string msgSkipped = DEFAULT_MSG_SKIPPED;
    public string msgError = DEFAULT_MSG_ERROR;

    public string MsgSkipped => msgSkipped;

    public string MsgError => msgError;

    /// <summary>Toasts the skipped-video notice; false when there is none.</summary>
    public bool ShowSkippedNotice() => ShowNotice(msgSkipped);

    /// <summary>Toasts the failed-video notice; false when there is none.</summary>
    public bool ShowErrorNotice() => ShowNotice(msgError);

    static bool ShowNotice(string? key)
    {
        if (string.IsNullOrEmpty(key)) return false;
        ToastMessage.Instance.ShowLocalized(key);
        return true;
    }
}
