namespace Armory.Game.Economy;

/// <summary>Why a rewarded video is offered; each case has its own prompt.</summary>
public enum AdsCase
{
    UnlockVideo = 0,
    NotEnoughCoins = 1,
    MoreCoins = 2,
}
