using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Art.Weapons;

namespace Armory.Game.Art.Skins;

/// <summary>
/// The preview model of an arms skin for the shop's arms tab: both forearms raised with closed fists,
/// dressed in that skin's own material (so that the shared arms material keeps the chosen skin).
/// </summary>
internal static class ArmsPreviewModels
{
    static readonly Dictionary<int, Material> s_materials = new();

    [ResetOnNewRun]
    static void ResetRun() => s_materials.Clear();

    /// <summary>A material showing one arms skin, made once per run.</summary>
    public static Material Material(int number)
    {
        if (s_materials.TryGetValue(number, out var m) && !m.IsDestroyed) return m;
        m = new Material("Arms Preview " + SkinTextures.ArmsSkinNames[number]) { MainTexture = SkinTextures.Arms(number) };
        s_materials[number] = m;
        return m;
    }

    public static GameObject Build(int number)
    {
        var root = new GameObject(SkinTextures.ArmsSkinNames[number] + " Arms Preview");
        var holder = ModelKit.Group(root.Transform, "Model");
        var mat = Material(number);
        // Two fists held up side by side, forearms upright under them, as on a stand: the model turns about the
        // upright. They stand along the model's length, as a weapon's muzzle and stock do, so that the preview
        // starts with both side by side.
        var fist = new FirstPersonArms.Grip(Vector3.Zero, Quaternion.Identity, 0.012f, -70f, 1f, 0.03f, Wrap: 230f);
        var right = ModelKit.Group(holder, "Right", new Vector3(0f, 0f, 0.065f), new Vector3(0f, 180f, 0f));
        FirstPersonArms.Arm(right, GunParts.ARM_R, fist, new Vector3(0.011f, -0.34f, -0.03f), mat);
        var leftFist = fist with { PalmAngle = 250f, WrapSign = -1f };
        var left = ModelKit.Group(holder, "Left", new Vector3(0f, 0f, -0.065f), new Vector3(0f, 180f, 0f));
        FirstPersonArms.Arm(left, GunParts.ARM_L, leftFist, new Vector3(-0.011f, -0.34f, -0.03f), mat);
        PreviewModels.Centre(root, holder);
        return root;
    }
}
