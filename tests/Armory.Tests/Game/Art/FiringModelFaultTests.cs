/*
 * Breaks working weapon styles and models on purpose and checks the error that results. The first
 * test swaps a style's build step for one that spoils a moving part, then builds the firing model
 * from it. The second makes a bare model with one clip event and runs the receiver check on it
 * directly.
 */
using Armory.Engine;
using Armory.Engine.Animation;
using Armory.Game.Art.Weapons;
using Armory.Game.Shooting;
using Xunit;

namespace Armory.Tests.Game.Art;

/// <summary>Faults between a firing model's clips and what they name stop the model being built, with the name in the error.</summary>
[Collection("Engine")]
public class FiringModelFaultTests
{
    /// <summary>
    /// MissingPart removes the part's entry; PartOutsideTheModel keeps the entry but points it at
    /// an object that is not under the model.
    /// </summary>
    public enum Fault { MissingPart, PartOutsideTheModel }

    [Theory]
    [InlineData("pistol_service", GunParts.SLIDE, Fault.MissingPart)]
    [InlineData("shotgun_pump", GunParts.PUMP, Fault.MissingPart)]
    [InlineData("rifle_carbine", GunParts.MAGAZINE, Fault.PartOutsideTheModel)]
    public void A_clip_that_moves_a_part_the_weapon_lacks_is_an_error(string alias, string part, Fault fault)
    {
        using var host = new HeadlessHost();
        var style = WeaponCatalogueArt.Styles.First(s => s.Alias == alias);
        // The with expression makes a changed copy, so the catalogue's own style stays whole and
        // can be built at the end of the test.
        var broken = style with
        {
            Build = rig =>
            {
                // The real build runs first, so the spoilt part is the only difference from a
                // working weapon.
                var gun = style.Build(rig);
                if (fault == Fault.MissingPart) gun.Moving.Remove(part);
                else gun.Moving[part] = new GameObject(part).Transform;
                return gun;
            },
        };
        var e = Assert.Throws<InvalidOperationException>(() => FiringModels.Build(broken, out _));
        Assert.Contains("\"" + part + "\"", e.Message);
        Assert.Contains(alias, e.Message);
        // The weapon as it is builds.
        FiringModels.Build(style, out _);
    }

    /// <summary>
    /// The event name must match a receiver exactly: "OnShot" is close to a real event but nothing
    /// on the model takes it, so the check throws and names it.
    /// </summary>
    [Theory]
    [InlineData(WeaponAnimations.ON_SHOOT, true)]
    [InlineData(WeaponAnimations.ON_RELOAD_FINISHED, true)]
    [InlineData("OnShot", false)]
    public void Every_event_a_clip_calls_needs_a_receiver_on_the_model(string function, bool received)
    {
        using var host = new HeadlessHost();
        var model = new GameObject("Model");
        model.AddComponent<MainWeapon>();
        var controller = new AnimatorController();
        // The event sits at time zero of a clip that is never played; the check reads the
        // controller's clips.
        controller.AddState("Shoot", new AnimationClip("Shoot").Event(0f, function));
        model.AddComponent<Animator>().Controller = controller;
        if (received) FiringModelTemplates.CheckReceivers(model);
        else Assert.Contains(function, Assert.Throws<InvalidOperationException>(() => FiringModelTemplates.CheckReceivers(model)).Message);
    }
}
