/*
 * Exercises two ways of getting a single component: AutoInstance, which fills a static field owned
 * by the caller, and the Singleton base class, reached through Instance or Activate. Both prefer a
 * component already in the scene and make a new one after the stored one is destroyed. Singleton
 * can also adopt an object named after the type or instantiate the template named by a Prefab
 * attribute, and falls back to a plain object. The small classes at the top are the subjects, and
 * Radar serves for most of the tests.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Game.Foundation;
using Xunit;

namespace Armory.Tests.Game.Foundation;

public sealed class SelfMadeManager : Behaviour
{
    static SelfMadeManager? m_instance;
    /// <summary>
    /// Counts runs of the setup callback, which tells a manager that was made (1) from one that was
    /// found in the scene (0).
    /// </summary>
    public int setups;

    /// <summary>
    /// The field goes by ref so that AutoInstance can store what it finds or makes and return it on
    /// later reads while it is alive.
    /// </summary>
    public static SelfMadeManager Instance => AutoInstance.Get(ref m_instance, m => m.setups++);
}

public sealed class Radar : Singleton<Radar>
{
    public int value;
    /// <summary>
    /// Forwards to the inherited SetParent so that the tests can call it from outside the class.
    /// </summary>
    public void MoveUnder(string? name) => SetParent(name);
}

/// <summary>
/// No template is registered under this path here, which forces the fallback to a plain object.
/// </summary>
[Prefab("Tests/NoSuchTemplate")]
public sealed class Missing : Singleton<Missing> { }

/// <summary>
/// The path must match the one registered in the template test, or Instance would give a plain
/// object with channel 0.
/// </summary>
[Prefab("Tests/RadioTemplate")]
public sealed class Radio : Singleton<Radio>
{
    public int channel;
}

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// the singletons and the engine keep static state.
/// </summary>
[Collection("Engine")]
public class SingletonTests
{
    [Fact]
    public void A_self_made_manager_is_found_or_made_once_and_remade_after_its_object_dies()
    {
        using var host = new HeadlessHost();
        var first = SelfMadeManager.Instance;
        Assert.Same(first, SelfMadeManager.Instance);
        Assert.Equal("Auto_SelfMadeManager", first.GameObject.Name);
        Assert.Single(EngineObject.FindObjectsByType<SelfMadeManager>());
        Assert.Equal(1, first.setups);

        // The static field still refers to the dead component after this, so the next read has to
        // notice the destruction and not just test for null.
        EngineObject.DestroyImmediate(first.GameObject);
        var second = SelfMadeManager.Instance;
        Assert.NotSame(first, second);
        Assert.True(second);
        Assert.Equal(1, second.setups);
    }

    [Fact]
    public void A_self_made_manager_prefers_the_one_in_the_scene()
    {
        using var host = new HeadlessHost();
        var placed = new GameObject("Placed").AddComponent<SelfMadeManager>();
        Assert.Same(placed, SelfMadeManager.Instance);
        Assert.Equal(0, placed.setups);
        Assert.Null(GameObject.Find("Auto_SelfMadeManager"));
    }

    [Fact]
    public void Singleton_returns_the_one_in_the_scene()
    {
        using var host = new HeadlessHost();
        Assert.False(Radar.IsAwake);
        var placed = new GameObject("anything").AddComponent<Radar>();
        // Placing a component is not enough: IsAwake turns true only after Instance has been read
        // and has stored it.
        Assert.False(Radar.IsAwake);
        Assert.Same(placed, Radar.Instance);
        Assert.True(Radar.IsAwake);
    }

    [Fact]
    public void Two_in_the_scene_fail_once_then_the_found_one_is_kept()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").AddComponent<Radar>();
        new GameObject("b").AddComponent<Radar>();
        var e = Assert.Throws<InvalidOperationException>(() => Radar.Instance);
        Assert.Equal("Too many (2) prefab singletons of type: Radar", e.Message);
        // The failed read has already stored the first component, so this one returns it without
        // counting again.
        Assert.Same(a, Radar.Instance);
    }

    [Theory]
    [InlineData("")]
    [InlineData("(Clone)")]
    public void An_object_named_after_the_type_receives_the_component(string suffix)
    {
        using var host = new HeadlessHost();
        // The match is on the full name, namespace included, with or without the suffix that
        // instantiating adds. The existing object gets the component, so no second object is made.
        var holder = new GameObject(typeof(Radar).FullName + suffix);
        var r = Radar.Instance;
        Assert.Same(holder, r.GameObject);
        Assert.Single(EngineObject.FindObjectsByType<Radar>());
    }

    [Fact]
    public void A_missing_template_gives_a_plain_object_named_after_the_type()
    {
        using var host = new HeadlessHost();
        var m = Missing.Instance;
        Assert.Equal(typeof(Missing).FullName, m.GameObject.Name);
        Assert.Same(m, Missing.Instance);
    }

    [Fact]
    public void A_template_is_instantiated_with_its_settings()
    {
        using var host = new HeadlessHost();
        Resources.RegisterTemplate("Tests/RadioTemplate", () =>
        {
            var go = new GameObject("radio");
            // A Radio made from scratch would have channel 0, so reading 7 later proves that the
            // template was used.
            go.AddComponent<Radio>().channel = 7;
            return go;
        });
        var r = Radio.Instance;
        Assert.Equal(7, r.channel);
        // The clone is named after the last part of the registered path, not after the name given
        // inside the factory.
        Assert.Equal("RadioTemplate(Clone)", r.GameObject.Name);
        Assert.Single(EngineObject.FindObjectsByType<Radio>());
    }

    [Fact]
    public void A_destroyed_instance_reads_as_absent_and_is_made_again()
    {
        using var host = new HeadlessHost();
        var first = Radar.Instance;
        first.value = 3;
        first.CloseWindowAndDestroy();
        Assert.True(Radar.IsAwake); // destruction waits for the end of the frame
        host.Step();
        Assert.False(Radar.IsAwake);
        var second = Radar.Instance;
        Assert.NotSame(first, second);
        Assert.Equal(0, second.value);
    }

    [Fact]
    public void Disabling_and_enabling_raise_both_events_in_order_for_every_component()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        // There are two separate events: the lower-case one also passes the component type, while
        // the upper-case one passes only the new state.
        OnActivatedDelegate withType = (on, t) => journal.Add("typed " + on + " " + t.Name);
        OnActivatedDelegate<Radar> plain = on => journal.Add("plain " + on);
        Radar.onActivated += withType;
        Radar.OnActivated += plain;

        var stored = Radar.Instance;
        var other = new GameObject("other").AddComponent<Radar>();
        // Both components report being enabled when they are added, although only the first is the
        // stored instance. The typed event comes before the plain one each time.
        Assert.Equal(new[] { "typed True Radar", "plain True", "typed True Radar", "plain True" }, journal);

        journal.Clear();
        stored.Enabled = false;
        stored.Enabled = true;
        // Switching off the whole object counts as disabling its component, so it raises the same
        // pair of events.
        other.GameObject.SetActive(false);
        Assert.Equal(new[] { "typed False Radar", "plain False", "typed True Radar", "plain True", "typed False Radar", "plain False" }, journal);

        journal.Clear();
        Radar.onActivated -= withType;
        Radar.OnActivated -= plain;
        stored.Enabled = false;
        Assert.Empty(journal);
    }

    [Fact]
    public void Subscribers_and_the_instance_do_not_outlive_the_run()
    {
        int calls = 0;
        using (new HeadlessHost())
        {
            Radar.OnActivated += _ => calls++;
            _ = Radar.Instance;
            Assert.Equal(1, calls);
        }
        int afterFirstRun = calls; // the shutdown disables the instance too
        using (new HeadlessHost())
        {
            Assert.False(Radar.IsAwake);
            new GameObject("r").AddComponent<Radar>();
            // Adding a Radar raises the event again, so an unchanged count shows that the handler
            // from the first run is gone.
            Assert.Equal(afterFirstRun, calls);
        }
    }

    [Fact]
    public void Subscribing_from_many_threads_loses_no_handler()
    {
        using var host = new HeadlessHost();
        int calls = 0;
        // Each pass adds one handler, and an unguarded read and replace of the delegate could lose
        // some. The single activation below then calls each handler once, so the count equals the
        // number of handlers kept. Interlocked only protects the counter.
        Parallel.For(0, 2000, _ => Radar.OnActivated += __ => Interlocked.Increment(ref calls));
        new GameObject("r").AddComponent<Radar>();
        Assert.Equal(2000, calls);
    }

    [Fact]
    public void Activate_switches_the_object_on_and_keeps_its_world_position_under_the_parent()
    {
        using var host = new HeadlessHost();
        var r = Radar.Instance;
        r.Transform.Position = new Vector3(1, 2, 3);
        r.GameObject.SetActive(false);
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);

        // The world position is kept, so the local one has to change: (1, 2, 3) under a parent at
        // (10, 0, 0) becomes (-9, 2, 3).
        Assert.Same(r, Radar.Activate(parent));
        Assert.True(r.GameObject.ActiveInHierarchy);
        Assert.Same(parent.Transform, r.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), r.Transform.Position);
    }

    [Fact]
    public void SetParent_by_name_finds_or_makes_the_parent_and_keeps_the_local_position()
    {
        using var host = new HeadlessHost();
        var r = Radar.Instance;
        r.Transform.Position = new Vector3(1, 0, 0);
        var existing = new GameObject("Windows");
        existing.Transform.Position = new Vector3(0, 5, 0);

        r.MoveUnder(null);
        Assert.Null(r.Transform.Parent);

        // Unlike Activate, this keeps the local position, so the object moves in the world: (1, 0,
        // 0) under (0, 5, 0) ends at (1, 5, 0).
        r.MoveUnder("Windows");
        Assert.Same(existing.Transform, r.Transform.Parent);
        Assert.Equal(new Vector3(1, 0, 0), r.Transform.LocalPosition);
        Assert.Equal(new Vector3(1, 5, 0), r.Transform.Position);

        // No object has this name yet, so SetParent makes one at the root of the scene.
        r.MoveUnder("Popups");
        var made = GameObject.Find("Popups");
        Assert.NotNull(made);
        Assert.Null(made!.Transform.Parent);
        Assert.Same(made.Transform, r.Transform.Parent);
    }
}
