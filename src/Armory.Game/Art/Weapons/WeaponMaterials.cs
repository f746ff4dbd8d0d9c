using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Art.Skins;

namespace Armory.Game.Art.Weapons;

/// <summary>
/// The materials every weapon and arms model shares within a run. <see cref="WeaponSkin"/> and
/// <see cref="ArmsSkin"/> are the two materials the skins swap the main texture of; because every model
/// uses these same objects, a skin set once shows on the preview and on the play screen alike.
/// </summary>
public static class WeaponMaterials
{
    static readonly Dictionary<string, Material> s_materials = new(StringComparer.Ordinal);

    [ResetOnNewRun]
    static void ResetRun()
    {
        s_materials.Clear();
        s_wears.Clear();
    }

    /// <summary>The shared weapon material: white, so the skin texture shows as painted; starts with the Default (gunmetal) skin.</summary>
    public static Material WeaponSkin => Get("Weapon Skin", static () => new Material("Weapon Skin") { MainTexture = SkinTextures.Weapon(0), Specular = 0.5f, Shininess = 24f });

    /// <summary>The shared arms material: sleeves and gloves both sample its atlas; starts with the Default arms skin.</summary>
    public static Material ArmsSkin => Get("Arms Skin", static () => new Material("Arms Skin") { MainTexture = SkinTextures.Arms(0), Specular = 0.06f, Shininess = 8f });

    // Each material has its own sheen: blued steel a firm highlight, polymer and rubber a soft dull one,
    // oiled wood a broad faint one, brass and bright steel a sharp glint.
    public static Material Gunmetal => Plain("Gunmetal", "#2B2F36", 0.55f, 40f);
    public static Material Polymer => Plain("Polymer", "#1B1D21", 0.18f, 14f);
    public static Material Wood => Plain("Wood", "#6B4226", 0.14f, 10f);
    public static Material DarkWood => Plain("Dark Wood", "#4A2C18", 0.14f, 10f);
    public static Material Brass => Plain("Brass", "#B5892E", 0.8f, 60f);
    public static Material Steel => Plain("Steel", "#AEB4BB", 0.9f, 70f);
    /// <summary>Near-black parts along edges, standing in for bevels.</summary>
    public static Material Edge => Plain("Edge", "#121417", 0.3f, 30f);
    public static Material Rubber => Plain("Rubber", "#26282B", 0.05f, 6f);
    public static Material Olive => Plain("Olive", "#4D5A2E", 0.2f, 16f);
    public static Material SmokeCanister => Plain("Smoke Canister", "#6F7A68", 0.3f, 24f);
    public static Material Warning => Plain("Warning", "#D9A420", 0.3f, 24f);
    public static Material Signal => Plain("Signal Red", "#B3261E", 0.3f, 24f);
    public static Material Sticky => Plain("Sticky", "#5E8C2F", 0.2f, 12f);
    public static Material Leather => Plain("Leather", "#3B2A1E", 0.12f, 10f);
    public static Material Cord => Plain("Cord", "#2A2340", 0.05f, 6f);

    /// <summary>
    /// How a material shows wear on the bevels of a chamfered box: <see cref="Material"/> draws the box,
    /// its vertex colours going from <see cref="Base"/> on the faces to <see cref="Worn"/> on the most
    /// rubbed corners. A skinned wear draws only the bevels, over the skinned faces.
    /// </summary>
    public sealed record Wear(Material Material, Color Base, Color Worn, bool Skinned);

    /// <summary>The wear of a material drawn on chamfered boxes, or null for one that shows none (rubber, glass, the glow).</summary>
    public static Wear? WearOf(Material material)
    {
        if (ReferenceEquals(material, WeaponSkin)) return SkinWear;
        foreach (var (plain, worn) in s_wearing)
            if (ReferenceEquals(material, Lookup(plain))) return Worn(plain, worn);
        return null;
    }

    // Blued steel rubs through to bright steel, polymer scuffs a shade lighter, wood and paint wear pale.
    static readonly (string Plain, string Worn)[] s_wearing =
    {
        ("Gunmetal", "#6E7680"), ("Edge", "#4C535C"), ("Polymer", "#3C4046"), ("Wood", "#9C6C44"),
        ("Dark Wood", "#7C5434"), ("Olive", "#838A6C"), ("Leather", "#5E4532"),
    };

    static readonly Dictionary<string, Wear> s_wears = new(StringComparer.Ordinal);

    /// <summary>Bare steel where the skin's finish has worn off the bevels.</summary>
    static Wear SkinWear => Worn("Weapon Skin", "#8C949D", Color.FromHex("#464C54"));

    static Material? Lookup(string name) => s_materials.TryGetValue(name, out var m) && !m.IsDestroyed ? m : null;

    static Wear Worn(string plain, string worn) => Worn(plain, worn, Lookup(plain)!.Color);

    static Wear Worn(string plain, string worn, Color baseColor)
    {
        if (s_wears.TryGetValue(plain, out var w) && !w.Material.IsDestroyed) return w;
        var source = Lookup(plain)!;
        bool skinned = ReferenceEquals(source, WeaponSkin);
        // White, so that the vertex colours alone give the colour; the sheen stays the material's own.
        var name = plain + " Worn";
        var mat = Get(name, () => new Material(name) { Specular = skinned ? 0.7f : source.Specular, Shininess = skinned ? 50f : source.Shininess });
        w = new Wear(mat, baseColor, Color.FromHex(worn), skinned);
        s_wears[plain] = w;
        return w;
    }

    /// <summary>The luminous dots of the sights, bright in any light.</summary>
    public static Material SightDot => Get("Sight Dot", static () => new Material("Sight Dot") { Color = new Color(0.86f, 0.92f, 0.78f, 1f), Unlit = true });

    /// <summary>A faintly tinted glass that the eye looks through in the scope view.</summary>
    public static Material Lens => Get("Lens", static () => new Material("Lens") { Color = new Color(0.35f, 0.6f, 0.85f, 0.22f), Transparent = true, Unlit = true });

    public static Material Reticle => Get("Reticle", static () => new Material("Reticle") { Color = new Color(0.02f, 0.02f, 0.02f, 1f), Unlit = true });

    public static Material MuzzleFlash => Get("Muzzle Flash", static () => new Material("Muzzle Flash") { Color = new Color(1f, 0.72f, 0.3f, 1f), Additive = true, Unlit = true });

    public static Material Laser => Get("Laser", static () => new Material("Laser") { Color = new Color(1f, 0.08f, 0.05f, 0.8f), Additive = true, Unlit = true });

    /// <summary>The faint red haze around the laser's beam and dot.</summary>
    public static Material LaserGlow => Get("Laser Glow", static () => new Material("Laser Glow") { Color = new Color(1f, 0.1f, 0.06f, 0.3f), Additive = true, Unlit = true });

    public static Material Glow => Get("Glow", static () => new Material("Glow") { Color = new Color(1f, 0.85f, 0.5f, 1f), Additive = true, Unlit = true });

    static Material Plain(string name, string hex, float specular, float shininess)
        => Get(name, () => new Material(name) { Color = Color.FromHex(hex), Specular = specular, Shininess = shininess });

    static Material Get(string name, Func<Material> make)
    {
        if (s_materials.TryGetValue(name, out var m) && !m.IsDestroyed) return m;
        m = make();
        s_materials[name] = m;
        return m;
    }
}
