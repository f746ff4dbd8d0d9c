using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Art.Skins;

namespace Armory.Game.Art.Weapons;

/// <summary>
/// First-person arms: a capsule sleeve from an elbow out of view to a gloved hand closed around a handle.
/// Sleeves and gloves share the arms skin material; their meshes read the sleeve and glove parts of the
/// skin atlas, so one texture swap dresses both.
/// </summary>
internal static class FirstPersonArms
{
    public const float SLEEVE_RADIUS = 0.034f;
    const float FINGER_RADIUS = 0.0085f;

    static readonly Dictionary<(Mesh, bool), Mesh> s_atlasMeshes = new();
    static readonly float[] s_fingerSize = { 1.05f, 1.08f, 1f, 0.86f };

    [ResetOnNewRun]
    static void ResetRun() => s_atlasMeshes.Clear();

    /// <summary>How a hand closes around a handle, in the handle's frame (axis Y; angles from +X towards +Z).</summary>
    public readonly record struct Grip(
        Vector3 Centre,
        Quaternion Frame,
        float HandleRadius,
        float PalmAngle,
        float WrapSign,
        float Top,
        float Wrap = 250f,
        float Fingers = 4);

    /// <summary>An arm under <paramref name="parent"/>: group "Arm R" or "Arm L" with "Sleeve" and "Glove".</summary>
    public static Transform Arm(Transform parent, string name, Grip grip, Vector3 elbow, Material? material = null)
    {
        var mat = material ?? WeaponMaterials.ArmsSkin;
        var arm = ModelKit.Group(parent, name);
        var glove = ModelKit.Group(arm, GunParts.GLOVE, grip.Centre);
        glove.LocalRotation = grip.Frame;
        var wristLocal = Hand(glove, grip, mat);
        var wrist = grip.Centre + Vector3.Transform(wristLocal, grip.Frame);
        ModelKit.Limb(arm, "Sleeve", mat, wrist + Vector3.Normalize(elbow - wrist) * 0.035f, elbow, SLEEVE_RADIUS, Sleeve);
        var cuffDir = Vector3.Normalize(elbow - wrist);
        // The glove's cuff is rounded where it meets the sleeve, as a padded cuff is.
        ModelKit.Limb(arm, "Cuff", mat, wrist + cuffDir * 0.004f, wrist + cuffDir * 0.02f, SLEEVE_RADIUS * 0.9f, Glove);
        // The whole arm moves as one: one draw instead of one per finger joint.
        ModelKit.MergeUnder(arm, mat);
        return arm;
    }

    // Builds palm, fingers and thumb in the handle's frame; returns the wrist point in that frame.
    static Vector3 Hand(Transform glove, Grip g, Material mat)
    {
        float r = g.HandleRadius + FINGER_RADIUS;
        float palm = g.PalmAngle * MathUtil.Deg2Rad;
        var radial = new Vector3(MathF.Cos(palm), 0f, MathF.Sin(palm));
        float palmLength = 0.085f;
        var palmCentre = radial * (g.HandleRadius + 0.012f) + new Vector3(0f, g.Top - palmLength * 0.5f, 0f);
        // A padded slab rounded at every edge: a squashed capsule, thick across the back of the hand.
        ModelKit.Part(glove, "Palm", Glove(MeshFactory.Capsule(0.5f, 2f, 12)), mat, palmCentre, MathUtil.FromEuler(0f, -g.PalmAngle, 0f),
            new Vector3(0.027f, palmLength * 0.5f + 0.004f, 0.076f));

        int fingers = (int)g.Fingers;
        Vector3 firstKnuckle = default, lastKnuckle = default;
        for (int i = 0; i < fingers; i++)
        {
            // Index and middle fingers a little thicker and longer, the little finger thinner and shorter.
            float size = i >= s_fingerSize.Length ? 0.9f : s_fingerSize[i];
            float y = g.Top - 0.012f - i * 0.0205f;
            var finger = ModelKit.Group(glove, "Finger " + (i + 1));
            const int JOINTS = 3;
            float wrap = 35f + (g.Wrap - 35f) * (0.85f + 0.15f * size);
            var prev = Around(r, g.PalmAngle + g.WrapSign * 35f, y);
            if (i == 0) firstKnuckle = prev;
            lastKnuckle = prev;
            for (int k = 1; k <= JOINTS; k++)
            {
                float a = g.PalmAngle + g.WrapSign * (35f + (wrap - 35f) * k / JOINTS);
                var next = Around(r, a, y - 0.002f * k);
                // Each joint a touch slimmer than the one before it, to the fingertip.
                ModelKit.Limb(finger, "Joint " + k, mat, prev, next, FINGER_RADIUS * size * (1.08f - 0.06f * k), Glove);
                prev = next;
            }
        }
        // The knuckles: a rounded ridge across the roots of the fingers, so the hand does not step down to them.
        if (fingers > 1)
            ModelKit.Limb(glove, "Knuckles", mat, firstKnuckle + radial * 0.002f, lastKnuckle + radial * 0.002f, FINGER_RADIUS * 1.15f, Glove);
        // The thumb closes the other way round, over the top of the fingers.
        var t0 = Around(r + 0.003f, g.PalmAngle - g.WrapSign * 25f, g.Top - 0.03f);
        var t1 = Around(r + 0.002f, g.PalmAngle - g.WrapSign * 95f, g.Top - 0.006f);
        var t2 = Around(r, g.PalmAngle - g.WrapSign * 150f, g.Top - 0.002f);
        var thumb = ModelKit.Group(glove, "Thumb");
        ModelKit.Limb(thumb, "Joint 1", mat, t0, t1, FINGER_RADIUS * 1.15f, Glove);
        ModelKit.Limb(thumb, "Joint 2", mat, t1, t2, FINGER_RADIUS * 1.05f, Glove);

        return radial * (g.HandleRadius + 0.02f) + new Vector3(0f, g.Top - palmLength - 0.01f, 0f) - Vector3.UnitY * 0.01f;
    }

    static Vector3 Around(float radius, float degrees, float y)
    {
        float a = degrees * MathUtil.Deg2Rad;
        return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
    }

    /// <summary>A copy of a shared mesh whose texture coordinates read the sleeve part of the arms atlas.</summary>
    public static Mesh Sleeve(Mesh mesh) => Atlas(mesh, glove: false);

    /// <summary>A copy of a shared mesh whose texture coordinates read the glove part of the arms atlas.</summary>
    public static Mesh Glove(Mesh mesh) => Atlas(mesh, glove: true);

    static Mesh Atlas(Mesh mesh, bool glove)
    {
        if (s_atlasMeshes.TryGetValue((mesh, glove), out var m) && !m.IsDestroyed) return m;
        m = mesh.Copy(mesh.Name + (glove ? " (Glove)" : " (Sleeve)"));
        var uv = m.Uv;
        float v0 = glove ? SkinPatterns.SLEEVE_SHARE : 0f, span = glove ? 1f - SkinPatterns.SLEEVE_SHARE : SkinPatterns.SLEEVE_SHARE;
        // Keep a hair inside the region so that point sampling never picks the neighbour's row.
        for (int i = 0; i < uv.Length; i++) uv[i] = new Vector2(uv[i].X, v0 + 0.004f + Math.Clamp(uv[i].Y, 0f, 1f) * (span - 0.008f));
        m.MarkModified();
        s_atlasMeshes[(mesh, glove)] = m;
        return m;
    }
}
