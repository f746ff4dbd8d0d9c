/*
 * Pins down the order in which components get Awake, OnEnable, Start, Update, OnDisable and
 * OnDestroy, and when creating, destroying and finding objects takes effect. Probe components
 * write entries such as "p.Awake" to a static journal, which outlives the host, so a test that
 * reads it clears it first. The table-driven test also puts "|" marks between its steps, which
 * shows whether a call ran inside an action or in the frame after it. Each test creates its own
 * HeadlessHost and moves time on with Step or Advance.
 */
using Armory.Engine;
using Xunit;

namespace Armory.Tests.Core;

[Collection("Engine")]
public class LifecycleTests
{
    // Each case sets a scene up, acts, and lists the calls expected from the act onwards.
    public static TheoryData<string, string> Cases => new()
    {
        { "add-to-active", "p.Awake p.OnEnable | p.Start p.Update" },
        { "add-to-inactive-then-activate", "| p.Awake p.OnEnable | p.Start p.Update" },
        { "deactivate-and-reactivate-parent", "p.OnDisable | | p.OnEnable | p.Update" },
        { "disable-component", "p.OnDisable |" },
        { "destroy-at-end-of-frame", "| p.Update p.OnDisable p.OnDestroy |" },
        { "destroy-never-woken", "| |" },
        { "destroy-immediate-with-child", "p.OnDisable c.OnDisable p.OnDestroy c.OnDestroy |" },
        { "disable-before-first-start", "p.OnDisable | | p.OnEnable | p.Start p.Update" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Calls_come_in_engine_order(string scenario, string expected)
    {
        using var host = new HeadlessHost();
        var journal = Probe.Journal;
        journal.Clear();
        var root = new GameObject("root");
        var go = new GameObject("go");
        go.Transform.SetParent(root.Transform);

        void Mark() => journal.Add("|");
        Probe p;
        switch (scenario)
        {
            case "add-to-active":
                // Awake and OnEnable run while the component is being added, so they land before
                // the mark; Start waits for the frame.
                Probe.On(go, "p"); Mark(); host.Step();
                break;
            case "add-to-inactive-then-activate":
                // Nothing precedes the first mark, because a component on an inactive object is
                // not woken until the object is activated.
                go.SetActive(false); Probe.On(go, "p"); Mark(); go.SetActive(true); Mark(); host.Step();
                break;
            case "deactivate-and-reactivate-parent":
                // The first frame uses up Start and the journal is then cleared, so reactivation
                // shows OnEnable and Update but no second Awake or Start.
                Probe.On(go, "p"); host.Step(); journal.Clear();
                root.SetActive(false); Mark(); host.Step(); Mark(); root.SetActive(true); Mark(); host.Step();
                break;
            case "disable-component":
                p = Probe.On(go, "p"); host.Step(); journal.Clear();
                p.Enabled = false; Mark(); host.Step();
                break;
            case "destroy-at-end-of-frame":
                Probe.On(go, "p"); host.Step(); journal.Clear();
                // Destroy only schedules: the object still gets its Update in the next frame and
                // is disabled and destroyed after it.
                EngineObject.Destroy(go); Mark(); host.Step(); Mark(); host.Step();
                break;
            case "destroy-never-woken":
                // A component that never woke gets neither OnDisable nor OnDestroy, yet its object
                // still ends up equal to null.
                go.SetActive(false); Probe.On(go, "p"); journal.Clear();
                EngineObject.Destroy(go); Mark(); host.Step(); Mark();
                Assert.True(go == null);
                break;
            case "destroy-immediate-with-child":
                Probe.On(go, "p");
                var child = new GameObject("child"); child.Transform.SetParent(go.Transform); Probe.On(child, "c");
                host.Step(); journal.Clear();
                // Everything happens inside this call: OnDisable for the whole tree, parent first,
                // and only then OnDestroy in the same order.
                EngineObject.DestroyImmediate(go); Mark(); host.Step();
                Assert.True(child == null);
                break;
            case "disable-before-first-start":
                p = Probe.On(go, "p"); journal.Clear();
                // Start is held back through the disabled frame and runs in the first enabled one,
                // just before Update.
                p.Enabled = false; Mark(); host.Step(); Mark(); p.Enabled = true; Mark(); host.Step();
                break;
        }
        // Two marks with nothing between them come out as "| |", so a silent step is checked as
        // well.
        Assert.Equal(expected, Squash(string.Join(" ", journal)));
    }

    // Only the first Update after each mark matters for the table.
    static string Squash(string s)
    {
        // Drops an Update only if the entry kept just before it is the same. "p.Update p.Update"
        // shrinks to one, while "p.Update | p.Update" stays whole.
        var parts = s.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var result = new List<string>();
        foreach (var part in parts)
            if (!(part.EndsWith(".Update") && result.Count > 0 && result[^1] == part)) result.Add(part);
        return string.Join(" ", result);
    }

    [Fact]
    public void Destroyed_objects_compare_equal_to_null_everywhere()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("doomed");
        var probe = go.AddComponent<Probe>();
        EngineObject.Destroy(go);
        Assert.False(go == null);   // still there until the end of the frame
        host.Step();
        Assert.True(go == null);
        Assert.True(probe == null);
        Assert.False(probe);
        // The reference itself is not null, so the call goes through and Equals has to report the
        // destroyed state.
        Assert.True(probe!.Equals(null));
        // Operators are chosen by the variable's declared type, so the comparison is tried through
        // the base class too.
        EngineObject other = probe!;
        Assert.True(other == null);
        Assert.Null(GameObject.Find("doomed"));
        Assert.Null(EngineObject.FindFirstObjectByType<Probe>());
    }

    [Fact]
    public void Destroy_with_delay_waits_for_game_time()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("later");
        EngineObject.Destroy(go, 0.5f);
        host.Advance(0.4f);
        Assert.True(go);
        // 0.4 s was short of the 0.5 s delay; the total of 0.6 s is past it.
        host.Advance(0.2f);
        Assert.False(go);
    }

    [Fact]
    public void Objects_added_during_update_start_before_their_first_update()
    {
        using var host = new HeadlessHost();
        Probe.Journal.Clear();
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        host.Step();
        // Awake runs inside AddComponent, before the spawner names the probe.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Probe.Journal);
        // The probe was spawned in the middle of the previous frame's updates, so its Start and
        // first Update come only in this frame.
        host.Step();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "s.Start", "s.Update" }, Probe.Journal);
    }

    sealed class Spawner : Behaviour
    {
        /// <summary>
        /// Limits the spawner to one probe, so the second frame adds no further Awake to the
        /// journal.
        /// </summary>
        bool _done;
        protected override void Update()
        {
            if (_done) return;
            _done = true;
            Probe.On(new GameObject("spawned"), "s");
        }
    }

    [Fact]
    public void Update_lists_tolerate_removal_during_the_walk()
    {
        using var host = new HeadlessHost();
        Probe.Journal.Clear();
        var victim = Probe.On(new GameObject("victim"), "v");
        var killer = new GameObject("killer").AddComponent<Killer>();
        killer.Target = victim;
        // Whichever runs first, the victim must not update once destroyed immediately.
        host.Step(3);
        Assert.True(victim == null);
        // Either order is allowed: no Update if the killer ran first, one if the victim did.
        Assert.True(Probe.Journal.Count(s => s == "v.Update") <= 1);
    }

    sealed class Killer : Behaviour
    {
        public Probe? Target;
        /// <summary>
        /// Runs in each of the three frames. The ?. tests the reference itself, not the overloaded
        /// ==, so later frames pass on the object of a target already destroyed.
        /// </summary>
        protected override void Update() => EngineObject.DestroyImmediate(Target?.GameObject);
    }

    [Fact]
    public void Finding_sees_only_active_objects()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a"); a.AddComponent<Probe>();
        var b = new GameObject("b"); b.AddComponent<Probe>();
        // From here b is missing from lookups by name and by type, and is counted only when
        // inactive objects are asked for.
        b.SetActive(false);
        Assert.Same(a.GetComponent<Probe>(), EngineObject.FindFirstObjectByType<Probe>());
        Assert.Single(EngineObject.FindObjectsByType<Probe>());
        Assert.Equal(2, EngineObject.FindObjectsByType<Probe>(includeInactive: true).Length);
        Assert.Null(GameObject.Find("b"));
        Assert.Same(a, GameObject.Find("a"));
    }
}
