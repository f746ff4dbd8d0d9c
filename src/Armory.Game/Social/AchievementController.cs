using Armory.Engine;

namespace Armory.Game.Social;

/// <summary>The common base the achievement manager holds: a rule component handed the whole achievement list.</summary>
public abstract class AchievementController : Behaviour
{
    /// <summary>Keeps the achievements of this rule's kind and checks them.</summary>
    public abstract void Setup(IEnumerable<AchievementInfo> infos);
}
