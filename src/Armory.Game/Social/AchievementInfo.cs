using System.Text.Json.Serialization;

namespace Armory.Game.Social;

/// <summary>
/// One achievement of the designer data: its 18-character identifier on the games service and the name and
/// description the service shows. Locked from load until the service confirms it in this run; that is never
/// stored, so every run reports the earned achievements again.
/// </summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "kind", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization)]
[JsonDerivedType(typeof(ShootCountAchievementInfo), "ShootCount")]
[JsonDerivedType(typeof(UnlockItemAchievementInfo), "UnlockItem")]
[JsonDerivedType(typeof(UseAimItemsAchievementInfo), "UseAimItems")]
[JsonDerivedType(typeof(UseCategoryAchievementsInfo), "UseCategory")]
[JsonDerivedType(typeof(UseItemsAchievementsInfo), "UseItems")]
public abstract class AchievementInfo
{
    [JsonInclude, JsonPropertyName("id")] internal string id = "";
    /// <summary>What the service's screens call it.</summary>
    [JsonInclude, JsonPropertyName("name")] internal string name = "";
    [JsonInclude, JsonPropertyName("description")] internal string description = "";

    public string Id => id;
    public string Name => name;
    public string Description => description;

    /// <summary>Not yet confirmed by the service in this run.</summary>
    [JsonIgnore] public bool IsLock { get; private set; } = true;

    /// <summary>The service confirmed the unlock.</summary>
    public void Unlock() => IsLock = false;

    /// <summary>The achievement's own designer values make sense; the reason when they do not.</summary>
    internal virtual string? Problem() => null;
}
