using System.Text.Json.Serialization;

namespace Armory.Game.Social;

/// <summary>Earned once the total shot count is strictly greater than <see cref="ShootCount"/>.</summary>
public sealed class ShootCountAchievementInfo : AchievementInfo
{
    [JsonInclude, JsonPropertyName("shootCount")] internal int shootCount;

    public int ShootCount => shootCount;

    internal override string? Problem() => shootCount < 0 ? "has a negative shot count " + shootCount + "." : null;
}
