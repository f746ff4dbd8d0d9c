/*
 * Boots a headless engine with two registered scenes and reloads them to check which objects
 * survive a scene change. Scene 0 builds a Keeper, a Plain and a SceneOnly object, while scene 1
 * has none of them, so each return to scene 0 makes new copies that meet the survivors.
 * GameObjectExtensions.ddolObjects is the static list that the marking and destroying extensions
 * work on. A LoadScene call needs a host.Step after it before its result can be checked.
 */
using Armory.Engine;
using Armory.Game.Foundation;
using Xunit;

namespace Armory.Tests.Game.Foundation;

[Collection("Engine")]
public class PersistenceTests
{
    static HeadlessHost BootWithKeeper() => new(new EngineOptions
    {
        RethrowExceptions = true,
        FirstScene = 0,
        Setup = () =>
        {
            SceneManager.Register(0, "Boot", _ =>
            {
                new GameObject("Keeper", typeof(UniqueDontDestroyGameObject));
                new GameObject("Plain", typeof(DontDestroyObject));
                new GameObject("SceneOnly");
            });
            SceneManager.Register(1, "Other", _ => new GameObject("OtherObject"));
        },
    });

    /// <summary>
    /// Counts inactive objects too, so a duplicate that was only switched off would still be
    /// noticed.
    /// </summary>
    static int CountNamed(string name)
    {
        int n = 0;
        foreach (var u in EngineObject.FindObjectsByType<Transform>(includeInactive: true))
            if (u.GameObject.Name == name) n++;
        return n;
    }

    [Fact]
    public void Loading_the_scene_again_leaves_exactly_the_first_keeper()
    {
        using var host = BootWithKeeper();
        host.Step();
        var first = GameObject.Find("Keeper");
        Assert.NotNull(first);

        SceneManager.LoadScene(1);
        host.Step();
        // Scene 1 makes no Keeper, so finding the same object proves it was carried over.
        Assert.Same(first, GameObject.Find("Keeper"));
        Assert.Null(GameObject.Find("SceneOnly"));

        for (int i = 0; i < 2; i++)
        {
            SceneManager.LoadScene(0);
            host.Step();
        }
        Assert.Equal(1, CountNamed("Keeper"));
        Assert.Same(first, GameObject.Find("Keeper"));
        Assert.True(first);
        // The plain persistent object does not refuse copies.
        Assert.Equal(3, CountNamed("Plain"));
    }

    [Fact]
    public void A_keeper_destroyed_through_the_extension_lets_the_next_copy_stay()
    {
        using var host = BootWithKeeper();
        host.Step();
        var first = GameObject.Find("Keeper")!;
        first.Destroy();
        host.Step();
        Assert.False(first);

        SceneManager.LoadScene(0);
        host.Step();
        var second = GameObject.Find("Keeper");
        Assert.NotNull(second);
        Assert.NotSame(first, second);

        SceneManager.LoadScene(1);
        host.Step();
        Assert.Same(second, GameObject.Find("Keeper"));
    }

    [Fact]
    public void A_keeper_destroyed_another_way_stays_listed_but_no_longer_blocks_its_name()
    {
        using var host = BootWithKeeper();
        host.Step();
        var first = GameObject.Find("Keeper")!;
        // Destroys through the engine instead of the extension, so the list keeps the dead entry.
        // ReferenceEquals finds it by identity, whatever the object's own equality says after
        // destruction.
        EngineObject.DestroyImmediate(first);
        Assert.Contains(GameObjectExtensions.ddolObjects, o => ReferenceEquals(o, first));

        SceneManager.LoadScene(0);
        host.Step();
        Assert.Equal(1, CountNamed("Keeper"));
    }

    [Fact]
    public void Marking_twice_keeps_one_entry_and_does_not_destroy_the_object_itself()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Solo");
        go.DontDestroyOnLoad(true);
        go.DontDestroyOnLoad(true);
        Assert.True(go);
        Assert.Single(GameObjectExtensions.ddolObjects, o => ReferenceEquals(o, go));

        var copy = new GameObject("Solo");
        // The same name is already held by a live object, so the copy is destroyed within this
        // call, with no Step needed.
        copy.DontDestroyOnLoad(true);
        Assert.False(copy);
        Assert.DoesNotContain(GameObjectExtensions.ddolObjects, o => ReferenceEquals(o, copy));

        go.DestroyImmediate();
        Assert.Empty(GameObjectExtensions.ddolObjects);
    }
}
