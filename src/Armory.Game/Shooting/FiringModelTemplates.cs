using System.Reflection;
using Armory.Engine;
using Armory.Engine.Animation;
using Armory.Game.Art;
using Armory.Game.Art.Weapons;
using Armory.Game.Audio;

namespace Armory.Game.Shooting;

/// <summary>
/// Registers all the weapon art and each weapon's firing model: the parts the art builds, with the weapon
/// behaviour (and for thrown and launched weapons the launcher) and the sound players put on them.
/// </summary>
public static class FiringModelTemplates
{
    public static void RegisterAll()
    {
        WeaponArt.RegisterAll();
        foreach (var style in WeaponCatalogueArt.Styles)
        {
            var s = style;
            Resources.RegisterTemplate(WeaponArt.GamePrefab(s.Alias), () => Build(s));
        }
    }

    static GameObject Build(WeaponStyle s)
    {
        var root = FiringModels.Build(s, out var parts);
        for (int i = 0; i < parts.Sounds.Count; i++)
        {
            var sound = parts.Sounds[i];
            var a = sound.Holder.GameObject.AddComponent<AudioComponent>();
            a.clip = sound.Clip;
            a.volume = sound.Volume;
        }
        AddBehaviours(s, root, parts);
        CheckReceivers(root);
        return root;
    }

    /// <summary>
    /// Every event the model's clips call has a receiver among its behaviours; the animator itself would only
    /// warn while playing, so a renamed receiver is an error when the model is built.
    /// </summary>
    internal static void CheckReceivers(GameObject model)
    {
        var controller = model.GetComponent<Animator>()?.Controller;
        if (controller is null) return;
        var behaviours = model.GetComponents<Behaviour>();
        foreach (var state in controller.States)
        {
            if (state.Clip is not { } clip) continue;
            foreach (var e in clip.Events)
                if (!Receives(behaviours, e.FunctionName))
                    throw new InvalidOperationException("The clip \"" + clip.Name + "\" of \"" + model.Name + "\" calls " + e.FunctionName + ", which none of its behaviours receives");
        }
    }

    // As the animator picks a receiver: a method of that name returning nothing, taking nothing or an int.
    static bool Receives(Behaviour[] behaviours, string function)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var b in behaviours)
            foreach (var m in b.GetType().GetMethods(flags))
            {
                if (m.Name != function || m.ReturnType != typeof(void)) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0 || (ps.Length == 1 && ps[0].ParameterType == typeof(int))) return true;
            }
        return false;
    }

    // The weapon behaviour with every designer field set: effect sets, laser and camera poses; and for
    // thrown and launched weapons the launcher with its projectile, explosion and boom.
    static void AddBehaviours(WeaponStyle s, GameObject root, FiringModels.Parts parts)
    {
        var weapon = root.AddComponent<MainWeapon>();
        weapon.shootEvents = Events(parts.Shoot);
        weapon.reloadEvents = Events(parts.Reload);
        weapon.specialEvents = Events(parts.Special);
        weapon.laserObject = parts.Laser;
        weapon.defaultCamPosition = parts.DefaultPose;
        weapon.aimedCamPosition = parts.AimedPose;
        weapon.fixedAimCamPosition = parts.FixedAimPose;
        if (s.Fire != FireKind.Thrown && s.Fire != FireKind.Launcher) return;
        var launcher = root.AddComponent<GrenadeLauncher>();
        launcher.launchSource = parts.LaunchSource;
        launcher.grenadePrefab = s.Projectile is null ? null : Resources.Load<GameObject>(s.Projectile);
        launcher.explosionPrefab = s.Explosion is null ? null : Resources.Load<GameObject>(s.Explosion);
        launcher.localLaunchVector = FiringModels.LaunchVector(s);
        launcher.ignoreGravity = s.IgnoreGravity;
        launcher.boomSound = Player(parts.Boom);
        launcher.vibrate = true;
        launcher.flash = s.ScreenFlash;
    }

    static List<MainWeapon.WeaponEvent> Events(List<FiringModels.Effect> effects)
    {
        var list = new List<MainWeapon.WeaponEvent>(effects.Count);
        for (int i = 0; i < effects.Count; i++)
            list.Add(new MainWeapon.WeaponEvent { particles = effects[i].Particles.ToArray(), sound = Player(effects[i].Sound), vibrate = effects[i].Vibrate });
        return list;
    }

    static AudioComponent? Player(FiringModels.SoundPart? sound) => sound?.Holder.GameObject.GetComponent<AudioComponent>();
}
