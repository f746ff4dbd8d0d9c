using System.Text.Json.Serialization;
using Armory.Engine.Rendering;
using Armory.Game.Art.Interface;

namespace Armory.Game.Economy;

/// <summary>One reward of the daily calendar: whether it can be given now, and giving it.</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "kind", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization)]
[JsonDerivedType(typeof(CoinsDailyRewardInfo), "Coins")]
[JsonDerivedType(typeof(WeaponDailyRewardInfo), "Weapon")]
public abstract class DailyRewardInfo
{
    /// <summary>The glyph shown in the calendar cell.</summary>
    public UiIcon icon = UiIcon.Coin;

    [JsonIgnore] public Sprite Icon => UiIcons.Get(icon);

    /// <summary>The reward can be given now.</summary>
    public abstract bool IsValidated();

    /// <summary>Gives the reward; <paramref name="info"/> is a short result text, or empty.</summary>
    public abstract void RewardProcessing(out string info);
}
