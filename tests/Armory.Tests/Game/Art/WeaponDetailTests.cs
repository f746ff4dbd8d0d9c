/*
 * Checks the built weapon models by what their mesh renderers hold: materials, boxes, vertex
 * colours and triangles. The tests on finished models start a HeadlessHost, register the
 * templates, clone a unit's shopPrefab, gather its renderers through Drawn and destroy the clone
 * when they are done with it. The merge test builds straight from WeaponCatalogueArt.Styles
 * instead and compares two builds of one style. Around and Touch work on renderer boxes, which is
 * enough for contact, while Hull and Area go down to the vertices where a box would be too coarse.
 * The helpers keep no state between calls.
 */
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Art.Weapons;
using Armory.Game.Catalogue;
using Armory.Game.Shooting;
using Xunit;

namespace Armory.Tests.Game.Art;

/// <summary>The parts that tell each model apart, and the wear on the bevels of its boxes and the rims of its round parts.</summary>
[Collection("Engine")]
public class WeaponDetailTests
{
    // What a player looks for to know the model: sights, ports, controls, guards, stock and muzzle details.
    public static TheoryData<string, string[]> Details => new()
    {
        { "pistol_service", new[] { "Front Dot", "Rear Dot 1", "Rear Notch", "Barrel Hood", "Extractor", "Slide Stop", "Magazine Release", "Beavertail", "Finger Groove 1", "Laser Module" } },
        { "pistol_compact", new[] { "Front Dot", "Barrel Hood", "Slide Stop", "Front Serration 1", "Guard Front" } },
        { "pistol_revolver", new[] { "Ejector Rod", "Cylinder Latch", "Side Plate Screw 1", "Sight Blade", "Front Insert", "Grip Medallion 1", "Flute 1" } },
        { "pistol_machine", new[] { "Selector", "Compensator", "Fore Grip", "Rib 1", "Front Dot" } },
        { "pistol_hand_cannon", new[] { "Rib", "Port 1", "Compensator", "Finger Groove 2", "Front Dot" } },
        { "rifle_carbine", new[] { "Forward Assist", "Port Door", "Ejection Window", "Brass Deflector", "Bolt Catch", "Selector", "Takedown Pin", "Delta Ring", "Castle Nut", "Stock Lever", "Rail Slot 1", "Guard Front" } },
        { "rifle_smg", new[] { "Sight Hood", "Diopter", "Ejection Window", "Magazine Well", "Stock Hinge", "Selector", "Barrel Nut" } },
        { "rifle_assault", new[] { "Selector Lever", "Lever Tab", "Rivet 1", "Gas Block", "Cleaning Rod", "Sight Leaf", "Ear 1", "Magazine Catch", "Sling Swivel" } },
        { "rifle_battle", new[] { "Top Rail", "Rail Slot 1", "Red Dot", "Ejection Window", "Magazine Release", "Selector", "Gas Block", "Rib 1" } },
        { "rifle_marksman", new[] { "Ring 1", "Mount", "Foot 1", "Cheek Knob", "Charging Handle", "Ejection Window", "Thumbhole" } },
        { "rifle_bolt_sniper", new[] { "Ring 2", "Knob", "Ejection Window", "Scope Base", "Safety", "Wrist Checkering", "Sling Stud 1", "Guard Front" } },
        { "shotgun_pump", new[] { "Pump", "Groove 1", "Bead", "Magazine Tube", "Ejection Window", "Tang Safety", "Action Release", "Receiver Pin 1", "Wrist Checkering", "Sling Swivel", "Guard Front" } },
        { "shotgun_double", new[] { "Barrel 2", "Bead", "Hinge", "Top Lever", "Scroll 1", "Tang Safety", "Fore-end Latch", "Extractor", "Trigger 2", "Guard Front" } },
        { "shotgun_combat", new[] { "Ghost Ring", "Heat Shield", "Plate", "Shell Base 1", "Top Rail", "Ejection Window", "Loading Port", "Fore-end Groove 1", "Guard Front" } },
        { "shotgun_drum", new[] { "Drum", "Winding Key", "Drum Rib", "Carry Handle", "Rear Sight", "Front Sight", "Ejection Window", "Magazine Release", "Guard Front", "Fore Grip" } },
        { "heavy_grenade_launcher", new[] { "Fore Grip", "Reflex Sight", "Sight Mount", "Rail Slot 1", "Cylinder Axis", "Chamber 1", "Safety", "Trigger", "Guard Front", "Sling Swivel" } },
        { "heavy_lmg", new[] { "Feed Cover", "Latch", "Feed Tray", "Link 1", "Gas Block", "Mount", "Foot 1", "Carry Handle", "Ejection Window", "Finger Ridge 1" } },
        { "heavy_rocket", new[] { "Front Sight", "Rear Sight", "Tube Strap 1", "Warning Band", "Safety", "Guard Front", "Sling Swivel" } },
        { "heavy_minigun", new[] { "Barrel 6", "Front Clamp", "Motor", "Motor Vent 1", "Cable", "Chute", "Top Handle", "Guard Front" } },
        { "grenade_frag", new[] { "Fuze Ring", "Lever Pivot", "Spoon", "Fuze Cap", "Groove 1" } },
        { "grenade_smoke", new[] { "Fuze Ring", "Vent 1", "Band", "Label Stripe" } },
        { "grenade_flash", new[] { "Fuze Ring", "Hole 1", "Band Top" } },
        { "grenade_sticky", new[] { "Coating", "Collar", "Strip", "Ring" } },
        { "steel_knife", new[] { "Guard", "Lanyard Hole", "Serration 1", "Fuller", "Grip Ring 1" } },
        { "steel_machete", new[] { "Rivet 1", "Lanyard Hole", "Belly", "Bolster" } },
        { "steel_tomahawk", new[] { "Head Screw", "Spike", "Wrap 1", "Edge" } },
        { "steel_katana", new[] { "Seppa 1", "Habaki", "Mekugi", "Menuki 1", "Kashira" } },
    };

    /// <summary>
    /// Switched-off children are returned too, so a caller that wants only what is on screen has to
    /// filter by ActiveInHierarchy, as the merge test does.
    /// </summary>
    static IEnumerable<MeshRenderer> Drawn(Transform t) => t.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    /// <summary>
    /// Joins the renderers' world boxes into one. An empty sequence fails the test, because there
    /// is no box to return.
    /// </summary>
    static Bounds Around(IEnumerable<MeshRenderer> renderers)
    {
        bool any = false;
        var b = default(Bounds);
        foreach (var r in renderers)
        {
            // The first box replaces the default one instead of being added to it: a default box
            // lies at the origin and would stretch the result to there.
            if (!any) { b = r.Bounds; any = true; }
            else b.Encapsulate(r.Bounds);
        }
        Assert.True(any);
        return b;
    }

    /// <summary>
    /// Two boxes meet only if their ranges overlap on all three axes, each range starting before
    /// the other ends. The slack bridges small gaps: with 0.0005, a box ending at 0.0100 touches
    /// one starting at 0.0104 but not one starting at 0.0106. Boxes follow the world axes, so a
    /// turned part can count as touching a little before its surface does.
    /// </summary>
    static bool Touch(Bounds a, Bounds b, float slack) =>
        a.Min.X <= b.Max.X + slack && b.Min.X <= a.Max.X + slack &&
        a.Min.Y <= b.Max.Y + slack && b.Min.Y <= a.Max.Y + slack &&
        a.Min.Z <= b.Max.Z + slack && b.Min.Z <= a.Max.Z + slack;

    /// <summary>
    /// Runs once per row of Details. Each name must match a GameObject exactly; where several share
    /// the name, the first one found is tested.
    /// </summary>
    [Theory]
    [MemberData(nameof(Details))]
    public void Each_model_carries_the_details_that_identify_it_on_its_body(string alias, string[] details)
    {
        using var host = new HeadlessHost();
        FiringModelTemplates.RegisterAll();
        // Single throws unless exactly one unit has the alias, so a mistyped row fails here and
        // not later with a misleading message.
        var unit = WeaponData.Instance.units.Single(u => u.alias == alias);
        var model = EngineObject.Instantiate(unit.shopPrefab!);
        // Only opaque parts count as the weapon's body. The pattern also drops renderers with no
        // material, and a glow or a pane of glass cannot serve as the thing a detail rests on.
        var all = Drawn(model.Transform).Where(r => r.SharedMaterial is { Additive: false, Transparent: false }).ToList();
        foreach (var name in details)
        {
            var part = model.GetComponentsInChildren<Transform>(includeInactive: true).FirstOrDefault(t => t.GameObject.Name == name);
            Assert.True(part is not null, alias + " lacks its " + name);
            // A detail owns its whole subtree, so its own children can neither hold it up nor
            // widen the body it is measured against.
            var own = Drawn(part!).ToHashSet();
            Assert.True(own.Count > 0, alias + ": " + name + " draws nothing");
            var detail = Around(own);
            // Without this exclusion every opaque detail would touch itself and the contact check
            // could not fail.
            var rest = all.Where(r => !own.Contains(r)).ToList();
            // Sits on the weapon: it touches another part, and stands no further out of the sides than a lever does.
            Assert.True(rest.Any(r => Touch(detail, r.Bounds, 0.0005f)), alias + ": " + name + " floats free at " + detail.Center);
            // The body is measured without the detail for the same reason. A body from -0.020 to
            // 0.020 on X lets a detail reach to just under 0.026 on either side. Height and length
            // are not limited, since sights, stocks and muzzles may stand out there.
            var body = Around(rest);
            Assert.True(detail.Min.X > body.Min.X - 0.006f && detail.Max.X < body.Max.X + 0.006f, alias + ": " + name + " sticks out of the side at " + detail.Center);
        }
        EngineObject.DestroyImmediate(model);
    }

    /// <summary>
    /// Looks at every opaque renderer of every model, not just the listed details, and gathers the
    /// failures so that one run names them all.
    /// </summary>
    [Fact]
    public void No_drawn_part_of_any_model_hangs_in_the_air()
    {
        using var host = new HeadlessHost();
        FiringModelTemplates.RegisterAll();
        var loose = new List<string>();
        foreach (var unit in WeaponData.Instance.units)
        {
            var model = EngineObject.Instantiate(unit.shopPrefab!);
            var all = Drawn(model.Transform).Where(r => r.SharedMaterial is { Additive: false, Transparent: false }).ToList();
            // Compares each part with all the others, skipping itself by reference. One neighbour
            // is enough; the test does not follow a chain of contacts back to the body.
            foreach (var r in all)
                if (!all.Any(o => !ReferenceEquals(o, r) && Touch(r.Bounds, o.Bounds, 0.0005f)))
                    loose.Add(unit.alias + ": " + r.Transform.Parent!.GameObject.Name + "/" + r.GameObject.Name);
            EngineObject.DestroyImmediate(model);
        }
        Assert.True(loose.Count == 0, "parts that touch nothing: " + string.Join(", ", loose));
    }

    /// <summary>
    /// Brightness as the eye weighs it, green most and blue least. The weights add up to 1, so a
    /// grey of 0.3 gives 0.3, and the 0.05 margins in the tests are a twentieth of the way from
    /// black to white.
    /// </summary>
    static float Luma(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    /// <summary>
    /// Sorts each renderer into one of three cases: skinned faces must stay untinted, parts without
    /// vertex colours are passed over, and the rest must show lighter bevels.
    /// </summary>
    [Fact]
    public void Worn_bevels_are_lighter_than_their_faces_and_leave_every_skinned_face_to_the_skin()
    {
        using var host = new HeadlessHost();
        FiringModelTemplates.RegisterAll();
        foreach (var unit in WeaponData.Instance.units)
        {
            var model = EngineObject.Instantiate(unit.shopPrefab!);
            int worn = 0;
            foreach (var r in Drawn(model.Transform))
            {
                var mesh = r.Mesh!;
                // Compared by reference, so only parts that use the one shared skin material take
                // this branch.
                if (ReferenceEquals(r.SharedMaterial, WeaponMaterials.WeaponSkin))
                {
                    // The skin's texture shows on these faces as painted: nothing tints it.
                    Assert.True(!mesh.HasColors || mesh.Colors.All(c => c == Color.White), unit.alias + ": " + r.GameObject.Name + " tints the skin");
                    continue;
                }
                // Sparks are left out by name, since their vertex colours are not counted as wear.
                if (!mesh.HasColors || r.GameObject.Name == "Sparks") continue;
                worn++;
                // The worn material takes its colour from the vertices alone, and the bevels are the lightest of it.
                Assert.Equal(Color.White, r.SharedMaterial!.Color);
                // Vertex 0 stands for the face colour, so the mesh has to list a face vertex
                // first. With a face of 0.30 some vertex must be brighter than 0.35. The separate
                // worn band is exempt from that comparison, as it holds only bevels and has no
                // face to compare with.
                var lightest = mesh.Colors.Max(Luma);
                Assert.True(lightest > Luma(mesh.Colors[0]) + 0.05f || r.GameObject.Name == ModelKit.WORN_EDGES, unit.alias + ": " + r.GameObject.Name + " shows no wear");
                // The band hangs as a child under the box it borders, so the parent's renderer is
                // the box to compare it with.
                if (r.GameObject.Name == ModelKit.WORN_EDGES)
                {
                    // Only the bevels of a skinned box: a thin band beside the faces it borders.
                    var box = r.Transform.Parent!.GameObject.GetComponent<MeshRenderer>()!;
                    Assert.Same(WeaponMaterials.WeaponSkin, box.SharedMaterial);
                    // Both areas are taken in mesh space. If the box has an area of 100, its band
                    // must stay below 60, or it would hide the skin it is meant to edge.
                    Assert.True(Area(mesh) < Area(box.Mesh!) * 0.6f, unit.alias + ": the worn band of " + box.GameObject.Name + " covers too much of its skin");
                }
            }
            // Grenades may go without any worn part; every other weapon type needs at least one.
            Assert.True(worn > 0 || unit.weaponType == WeaponType.Grenade, unit.alias + " shows no wear");
            EngineObject.DestroyImmediate(model);
        }
    }

    /// <summary>
    /// Two checks in one pass: no plain round mesh may sit in a material that has a wear setting,
    /// and the round meshes that do wear must show it in their colours.
    /// </summary>
    [Fact]
    public void Tubes_balls_and_rings_in_a_material_that_wears_show_it_as_the_boxes_do()
    {
        using var host = new HeadlessHost();
        FiringModelTemplates.RegisterAll();
        // These are mesh names, not GameObject names, so a part is recognised by its shape
        // whatever it is called on the weapon.
        var plainRound = new HashSet<string> { "Cylinder", "Sphere", "Torus" };
        var bare = new List<string>();
        var worn = new HashSet<string>();
        foreach (var unit in WeaponData.Instance.units)
        {
            var model = EngineObject.Instantiate(unit.shopPrefab!);
            foreach (var r in Drawn(model.Transform))
            {
                var mesh = r.Mesh!;
                // A round part left plain in a material whose boxes wear.
                if (plainRound.Contains(mesh.Name) && WeaponMaterials.WearOf(r.SharedMaterial!) is not null)
                    bare.Add(unit.alias + ": " + r.GameObject.Name);
                // Only the round worn meshes go on: "Worn Ring" passes, while "Worn Bevels"
                // belongs to the boxes and is covered by the test above.
                if (!mesh.Name.StartsWith("Worn ", StringComparison.Ordinal) || mesh.Name == "Worn Bevels" || !mesh.HasColors) continue;
                // Its rims are lighter than its faces, and the faces keep the material's own colour.
                var colours = mesh.Colors;
                // Lightest against darkest, so unlike the box check this does not depend on the
                // order of the vertices.
                Assert.True(colours.Max(Luma) > colours.Min(Luma) + 0.05f, unit.alias + ": " + r.GameObject.Name + " shows no wear");
                worn.Add(mesh.Name);
            }
            EngineObject.DestroyImmediate(model);
        }
        Assert.True(bare.Count == 0, "round parts without wear: " + string.Join(", ", bare));
        // The set must match exactly: a kind that no model uses fails, and so does a new kind
        // until it is added here. Sorting is needed because a set has no order of its own, and
        // ordinal order is the order of the expected array.
        Assert.Equal(new[] { "Worn Cylinder", "Worn Ring", "Worn Sphere" }, worn.OrderBy(n => n, StringComparer.Ordinal));
    }

    /// <summary>
    /// Builds each style twice, merges one copy and uses the untouched one as the measure for part
    /// count, triangles, outline, materials and moving parts.
    /// </summary>
    [Fact]
    public void Merging_the_parts_that_move_together_draws_every_triangle_in_fewer_calls_and_keeps_what_moves_apart()
    {
        using var host = new HeadlessHost();
        foreach (var style in WeaponCatalogueArt.Styles)
        {
            var plain = style.Build(new GameObject("plain").Transform);
            var merged = style.Build(new GameObject("merged").Transform);
            // The return value is how many fewer renderers are drawn afterwards: 40 parts with 25
            // taken must leave 15.
            int taken = ModelKit.MergeStatic(merged);
            // Only active renderers count on either side, so a part that is switched off is not
            // taken as drawn.
            var before = Drawn(plain.Root).Where(r => r.GameObject.ActiveInHierarchy).ToList();
            var after = Drawn(merged.Root).Where(r => r.GameObject.ActiveInHierarchy).ToList();
            Assert.True(taken > 0 && after.Count == before.Count - taken, style.Alias + ": " + before.Count + " parts drawn as " + after.Count);
            // Equal totals mean that no part was dropped or drawn twice on the way into the merged
            // meshes.
            Assert.Equal(before.Sum(r => r.Mesh!.TriangleCount), after.Sum(r => r.Mesh!.TriangleCount));
            // The same shape in the same place, and the same materials.
            var a = Hull(before);
            var b = Hull(after);
            // Compared by vertices and with a small tolerance, which leaves room for float
            // rounding when vertices are moved into another part's space.
            Assert.True(System.Numerics.Vector3.Distance(a.Min, b.Min) < 1e-4f && System.Numerics.Vector3.Distance(a.Max, b.Max) < 1e-4f, style.Alias + " moved: " + a.Center + " to " + b.Center);
            // Compared as sets, because merging lowers the number of renderers per material but
            // must not lose or add a material.
            Assert.Equal(before.Select(r => r.SharedMaterial).ToHashSet(), after.Select(r => r.SharedMaterial).ToHashSet());
            // Whatever a clip moves still carries its own meshes, and nothing else's.
            foreach (var (name, part) in merged.Moving)
            {
                // A moving part nested in another counts towards both, in the plain and the merged
                // copy alike, so the two sums stay comparable.
                var own = Drawn(part).Where(r => r.GameObject.ActiveInHierarchy).Sum(r => r.Mesh!.TriangleCount);
                var was = Drawn(plain.Moving[name]).Where(r => r.GameObject.ActiveInHierarchy).Sum(r => r.Mesh!.TriangleCount);
                Assert.True(own == was, style.Alias + ": " + name + " carries " + own + " triangles instead of " + was);
            }
        }
    }

    // The world box around the drawn vertices themselves (a turned part's renderer box is looser).
    static Bounds Hull(IEnumerable<MeshRenderer> renderers)
    {
        // Starting from the opposite extremes lets the first vertex set both corners.
        var lo = new System.Numerics.Vector3(float.MaxValue);
        var hi = new System.Numerics.Vector3(float.MinValue);
        foreach (var r in renderers)
            foreach (var p in r.Mesh!.Vertices)
            {
                // Vertices are taken to world space first, since merged and unmerged meshes keep
                // them relative to different transforms.
                var w = System.Numerics.Vector3.Transform(p, r.Transform.LocalToWorldMatrix);
                lo = System.Numerics.Vector3.Min(lo, w);
                hi = System.Numerics.Vector3.Max(hi, w);
            }
        return Bounds.FromMinMax(lo, hi);
    }

    /// <summary>
    /// Adds up the triangles, each being half the length of the cross product of two of its edges:
    /// legs of 2 and 1 at a right angle give 2, halved to 1. The vertices are used as stored, so
    /// the scale of the transform plays no part.
    /// </summary>
    static float Area(Mesh m)
    {
        float a = 0f;
        var v = m.Vertices;
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3) a += System.Numerics.Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length() * 0.5f;
        return a;
    }
}
