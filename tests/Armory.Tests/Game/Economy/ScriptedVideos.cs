using Armory.Game.Economy;
using Xunit;

namespace Armory.Tests.Game.Economy;

public enum Outcome { Finished, Skipped, Failed }

/// <summary>The rewarded videos asked for through the reward prompts' call, answered as a scripted ad network would.</summary>
internal sealed class ScriptedVideos
{
    public int Requests;
    public Outcome Next = Outcome.Finished;

    public ScriptedVideos() => RewardAdsScreens.ShowRewardedVideoOverride = (onAny, onSuccess, onFailed, onSkipped) =>
    {
        Requests++;
        // The unlocks and prompts ask for the reward only.
        Assert.Null(onFailed);
        Assert.Null(onSkipped);
        onAny?.Invoke();
        switch (Next)
        {
            case Outcome.Finished: onSuccess?.Invoke(); break;
            case Outcome.Skipped: onSkipped?.Invoke(); break;
            default: onFailed?.Invoke(); break;
        }
    };
}
