using Armory.Engine;
using static Armory.Game.Art.Weapons.ModelKit;

namespace Armory.Game.Art.Weapons;

/// <summary>
/// Preview models for the turning view: the weapon alone, centred on the model's origin with every part
/// drawn, so that the preview's bounding sphere frames it the same way whatever its size.
/// </summary>
internal static class PreviewModels
{
    public static GameObject Build(WeaponStyle s)
    {
        var root = new GameObject(s.Alias + " Preview");
        var holder = Group(root.Transform, "Model");
        var gun = s.Build(holder);
        // A launcher is shown loaded, its rocket's warhead out of the front of the tube.
        if (gun.Moving.TryGetValue(GunParts.ROCKET, out var rocket) && gun.Muzzle is not null)
        {
            rocket.GameObject.SetActive(true);
            rocket.LocalPosition = gun.Muzzle.LocalPosition + new System.Numerics.Vector3(0f, 0f, 0.02f);
        }
        Centre(root, holder);
        return root;
    }

    /// <summary>Moves <paramref name="holder"/> so that the box around the drawn parts is centred on the root.</summary>
    public static void Centre(GameObject root, Transform holder)
    {
        var b = RendererBounds(root);
        holder.LocalPosition -= root.Transform.InverseTransformPoint(b.Center);
    }
}
