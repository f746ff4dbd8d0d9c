using Armory.Engine;
using Armory.Game.Catalogue;
using Armory.Game.Shooting;
using Armory.Game.Social;
using Armory.Platform;
using Armory.Platform.Fakes;

namespace Armory.Tests.Game.Social;

/// <summary>
/// One run of the games-service side of the game over the scripted service: the bridge, the five rules
/// with a given achievement list, the real catalogue, a selected weapon and a weapon to fire. A new
/// fixture over the same folder is the next run.
/// </summary>
internal sealed class SocialFixture : IDisposable
{
    public const string Board = "CgkIboard000000001";

    public readonly HeadlessHost Host;
    public readonly FakeGamesService Games;
    public readonly GamesServiceSocial Bridge;
    public readonly AchievementManager Manager;
    public readonly GunViewManager View;
    public readonly MainWeapon Weapon;

    public SocialFixture(string folder, AchievementInfo[] infos, Action<FakeGamesService>? script = null, Action<AchievementManager>? wire = null)
    {
        Host = new HeadlessHost(new EngineOptions { DataPath = folder, RethrowExceptions = true });
        PlatformServices.Install(PlatformSettings.Defaults(folder), useFakes: true);
        Games = (FakeGamesService)PlatformServices.Games;
        script?.Invoke(Games);
        AchievementDatabase.Instance = AchievementDatabase.Of(infos);

        var go = new GameObject("Social");
        var controller = go.AddComponent<SocialController>();
        Bridge = go.AddComponent<GamesServiceSocial>();
        Bridge.leaderboardId = Board;
        controller.socialAndroid = Bridge;

        var rules = new GameObject("Rules");
        Manager = rules.AddComponent<AchievementManager>();
        Manager._controllers = new AchievementController[]
        {
            rules.AddComponent<ShootCountAchievementController>(),
            rules.AddComponent<UnlockItemAchievementController>(),
            rules.AddComponent<UseAimItemsAchievementController>(),
            rules.AddComponent<UseCategoryAchievementsController>(),
            rules.AddComponent<UseItemsAchievementsController>(),
        };
        View = new GameObject("View").AddComponent<GunViewManager>();
        Weapon = new GameObject("Weapon").AddComponent<MainWeapon>();
        wire?.Invoke(Manager);
        Host.Step();
    }

    public T Rule<T>() where T : AchievementController => Manager.GetComponent<T>()!;

    /// <summary>Selects the weapon and fires it: every shot event the animation would send.</summary>
    public void Fire(string alias, int shots, int eventIndex = 0)
    {
        View.LastSelectedItem = WeaponData.Instance.units.FindIndex(u => u.alias == alias);
        for (int i = 0; i < shots; i++) Weapon.OnShoot(eventIndex);
    }

    /// <summary>Adds shots to the leaderboard score as the shoot controller does.</summary>
    public void Score(int shots)
    {
        for (int i = 0; i < shots; i++) Bridge.Score = Bridge.Score + 1;
    }

    public void Frames(int n = 5) => Host.Step(n);

    /// <summary>The identifiers reported as complete, in order.</summary>
    public string[] Reported() => Games.Reports.Where(r => r.Percent >= 100).Select(r => r.Id).ToArray();

    public static ShootCountAchievementInfo Shots(string id, int threshold) => new() { id = id, name = id, shootCount = threshold };

    public static UseCategoryAchievementsInfo Category(string id, params (WeaponType Type, int Count)[] elements)
        => new() { id = id, name = id, _elements = elements.Select(e => new UseCateroryElement { WeaponCategory = e.Type, Count = e.Count }).ToList() };

    public static UseItemsAchievementsInfo Items(string id, params (string Alias, int Count)[] elements)
        => new() { id = id, name = id, _elements = elements.Select(e => new UseItemElement(e.Alias, e.Count)).ToList() };

    public static UnlockItemAchievementInfo Unlock(string id, params WeaponType[] types) => new() { id = id, name = id, _weaponTypes = types.ToList() };

    public static UseAimItemsAchievementInfo Aim(string id) => new() { id = id, name = id };

    public void Dispose() => Host.Dispose();
}
