using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Art.Weapons;
using Armory.Game.Catalogue;
using Armory.Game.Economy;
using Armory.Game.Flow;
using Armory.Game.Menus;
using Armory.Game.Scenes;
using Armory.Game.Shooting;
using Armory.Game.UI;
using Armory.Platform;
using Armory.Platform.Fakes;
using Xunit;

namespace Armory.Tests.Game.Shooting;

/// <summary>
/// The whole game on the headless host, the carbine on the play screen: once it has fired, run dry and been
/// reloaded a couple of times (the first time of everything may make what it keeps), a frame of firing and
/// reloading makes no garbage at all.
/// </summary>
[Collection("Engine")]
public class SteadyFramesTests
{
    const string Carbine = "rifle_carbine";

    /// <summary>A finger on the fire button through each magazine, lifted when it runs dry, then a tap on reload.</summary>
    sealed class Finger(HeadlessHost host, ShootController controller)
    {
        public int Shots, Reloads;
        int _reloadTap = -1, _frame;
        bool _onFire;

        public void Shot(int index)
        {
            if (index is WeaponAnimations.SHOT or WeaponAnimations.AUTO_SHOT) Shots++;
        }

        public void Frame()
        {
            var fire = controller.buttonShoot!;
            var reload = controller.buttonReload!;
            int frame = _frame++;
            if (_reloadTap >= 0)
            {
                if (frame == _reloadTap + 1) host.PointerUp(Centre(reload));
                if (fire.IsActive && frame > _reloadTap + 1) _reloadTap = -1;
            }
            else if (_onFire && !fire.IsActive)
            {
                host.PointerUp(Centre(fire));
                _onFire = false;
            }
            else if (!_onFire && !fire.IsActive && reload.IsActive && controller.CurrentAmmo == 0)
            {
                host.PointerDown(Centre(reload));
                _reloadTap = frame;
                Reloads++;
            }
            else if (!_onFire && fire.IsActive)
            {
                host.PointerDown(Centre(fire));
                _onFire = true;
            }
            host.Step();
        }

        static Vector2 Centre(FlatButton button) => PlayScreenFixture.Centre(button.Transform);
    }

    [Fact]
    public void Once_everything_was_done_once_firing_and_reloading_the_carbine_allocates_nothing_on_the_frame_thread()
    {
        var data = Path.Combine(Path.GetTempPath(), "armory-steady-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // Today's daily reward already taken, so no calendar covers the play screen.
        var today = DateTime.Now;
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            "{\"int\":{\"RewardDay\":0,\"DailyRewardDay\":" + today.Day + ",\"DailyRewardMonth\":" + today.Month + ",\"DailyRewardYear\":" + today.Year
            + "},\"float\":{},\"string\":{}}");
        var loading = GameSetup.MinLoadingTimeOverride;
        GameSetup.MinLoadingTimeOverride = 0f;
        try
        {
            using var host = new HeadlessHost(new EngineOptions
            {
                DataPath = data, RethrowExceptions = true, Setup = GameSetup.Register, FirstScene = SceneIndices.LOADING_SCENE,
                ScreenWidth = 1280, ScreenHeight = 720,
            }) { FixedDelta = 1f / 60f };
            // The camera backdrop's question is answered "no" by itself: the range stands behind the weapon.
            ((FakePermissionService)PlatformServices.Permissions).NextAnswer = false;
            host.RunUntil(() => SceneManager.GetActiveScene().BuildIndex == SceneIndices.MAIN_SCENE && PlayScreenManager.Instance != null, 1200, "main scene");
            host.Step(2);
            if (GunViewManager.Instance == null) new GameObject("GunView").AddComponent<GunViewManager>();
            GunViewManager.Instance!.LastSelectedItem = WeaponData.Instance.units.FindIndex(u => u.alias == Carbine);
            var play = PlayScreenManager.Instance!;
            play.Init();
            var controller = EngineObject.FindFirstObjectByType<ShootController>()!;
            host.RunUntil(() => MainWeapon.Instance != null && controller.buttonShoot!.IsActive && !InterScreen.Instance!.blinker!.RaycastTarget,
                600, "the carbine ready");
            var permissions = (FakePermissionService)PlatformServices.Permissions;
            host.RunUntil(() => permissions.DialogsShown > 0 && Application.IsFocused, 240, "the camera question answered");
            Assert.Equal(Carbine, controller.weaponDataUnit!.alias);

            var finger = new Finger(host, controller);
            MainWeapon.Instance!.EventShoot += finger.Shot;
            for (int i = 0; i < 3000 && finger.Reloads < 2; i++) finger.Frame();
            Assert.Equal(2, finger.Reloads);
            // Back at a full magazine, as the window below starts.
            for (int i = 0; i < 600 && !(controller.buttonShoot!.IsActive && controller.CurrentAmmo == controller.weaponDataUnit.ammo); i++) finger.Frame();

            var coins = MoneyManager.Instance.currencyTexts.Find(t => t != null && t.IsActiveAndEnabled)!;
            Assert.NotNull(coins);
            string coinsBefore = coins.Value;
            int shots = finger.Shots, reloads = finger.Reloads;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 480; i++) finger.Frame();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // The window held a whole magazine, its reload and the coins it earned.
            Assert.True(finger.Shots - shots >= controller.weaponDataUnit.ammo, "shots in the window: " + (finger.Shots - shots));
            Assert.True(finger.Reloads > reloads, "no reload in the window");
            Assert.NotEqual(coinsBefore, coins.Value);
            Assert.Equal(0L, allocated);
        }
        finally
        {
            GameSetup.MinLoadingTimeOverride = loading;
            StartScreenManager.KeepLogging = false;
            Log.Enabled = true;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
