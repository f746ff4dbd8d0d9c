using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Art.Sound;
using Armory.Game.Audio;
using Armory.Game.Catalogue;
using Armory.Game.Economy;
using Armory.Game.UI;
using System.Numerics;

namespace Armory.Game.Scenes;

/// <summary>
/// The main scene: the camera, the screen root every screen lives under, the wallet, and the overlays
/// every screen shares (reward prompts, toast, confetti, error view).
/// </summary>
public static class MainScene
{
    public const string SCREEN_ROOT = "Screens";

    public static void Build(Scene scene)
    {
        SceneKit.MainCamera();
        // The weapon in hand is lit from above right, with a cool fill from the left.
        SceneKit.DirectionalLight("Key Light", new Vector3(-0.35f, -0.75f, 0.55f), Color.FromHex("#FFF4E6"), 1.05f);
        SceneKit.DirectionalLight("Fill Light", new Vector3(0.7f, -0.2f, 0.45f), Color.FromHex("#A9C7E8"), 0.35f);
        // The range's lights ahead and overhead: they leave the highlight along the weapon's top.
        SceneKit.DirectionalLight("Top Light", new Vector3(0f, -0.8f, -0.6f), Color.FromHex("#FFE9CC"), 0.45f);
        var canvas = SceneKit.Canvas("Main Canvas");
        SceneKit.Backdrop(canvas.Transform);
        UIBuilder.CreatePanel(canvas.Transform, SCREEN_ROOT, Vector2.Zero, Vector2.One);
        Wallet();
        var (weaponSkins, armsSkins) = Skins();
        // The celebration of every unlock, on its own canvas above the screens and prompts.
        var confetti = UiFactory.Confetti();
        StartScreenLayout.Build(scene);
        SelectionScreenLayout.Build(scene);
        ShopScreenLayout.Build(scene, weaponSkins, armsSkins, confetti);
        PlayScreenLayout.Build(scene);
        SocialLayout.Build(scene);
        // The reward prompts every screen may open, above the screens.
        RewardPromptFactory.Build();
        Shop(confetti);
        DailyRewardLayout.Build(confetti);
        UiFactory.Toast();
        UiFactory.ErrorPanel();
        FocusLayout.Build();
        // While the player is on the menus, the game's code is compiled, so no first shot waits for it.
        CodeWarmup.StartInBackground(typeof(MainScene).Assembly, typeof(EngineHost).Assembly);
    }

    /// <summary>The skin managers over the shared weapon and arms materials, applying the saved skins at once.</summary>
    static (WeaponSkinManager, ArmsSkinManager) Skins()
    {
        var go = new GameObject("Skins");
        var weapons = go.AddComponent<WeaponSkinManager>();
        weapons.database = SkinAssets.CreateWeaponSkinDatabase();
        weapons.lockConfig = SkinAssets.CreateWeaponSkinLockConfig();
        weapons.initOnStart = true;
        var arms = go.AddComponent<ArmsSkinManager>();
        arms.database = SkinAssets.CreateArmsSkinDatabase();
        arms.initOnStart = true;
        return (weapons, arms);
    }

    /// <summary>The unlock transaction with its padlock sound and the shared confetti.</summary>
    static ShopManager Shop(ConfettiEffect confetti)
    {
        var go = new GameObject(nameof(ShopManager));
        var shop = go.AddComponent<ShopManager>();
        shop.unlockSound = SceneKit.Sound(go, SoundLibrary.Unlock);
        shop.confettiEffect = confetti;
        return shop;
    }

    /// <summary>The scene's wallet, with the chime of coin rewards (the gift, a watched video).</summary>
    static MoneyManager Wallet()
    {
        var go = new GameObject(nameof(MoneyManager));
        var wallet = go.AddComponent<MoneyManager>();
        wallet.rewardAudio = SceneKit.Sound(go, SoundLibrary.RewardChime);
        return wallet;
    }

    /// <summary>The panel the screens are laid out under, in the scene being built.</summary>
    public static Transform ScreenRoot(Scene scene)
    {
        var roots = scene.GetRootGameObjects();
        for (int i = 0; i < roots.Length; i++)
        {
            var found = roots[i].Transform.Find(SCREEN_ROOT);
            if (found != null) return found;
        }
        throw new InvalidOperationException("The main scene has no \"" + SCREEN_ROOT + "\" root to put the screens under.");
    }
}
