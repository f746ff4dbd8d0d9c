/*
 * Checks what EngineObject.Instantiate makes of a tree of objects: where the copy's references
 * point, when its components wake and where it is attached. Wiring holds one field for each kind
 * of reference under test, while Probe logs lifecycle calls to a static journal that has to be
 * cleared before the part being checked. Each test runs inside its own HeadlessHost.
 */
using Armory.Engine;
using Xunit;

namespace Armory.Tests.Core;

[Collection("Engine")]
public class CloneTests
{
    public sealed class Wiring : Behaviour
    {
        public GameObject? Inside;
        public Wiring? Sibling;
        public GameObject? Outside;
        public List<Transform> Parts = new();
        public int Number;
        public Action? Callback;
        public int Calls;
        public void Hit() => Calls++;
    }

    [Fact]
    public void Clone_remaps_references_inside_the_tree_and_keeps_the_others()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var root = new GameObject("gun");
        var barrel = new GameObject("barrel");
        barrel.Transform.SetParent(root.Transform);
        barrel.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 2);
        var w = root.AddComponent<Wiring>();
        var w2 = barrel.AddComponent<Wiring>();
        w.Inside = barrel;
        w.Sibling = w2;
        w.Outside = outside;
        // One part lies inside the tree and one outside, so the list has to be remapped element by
        // element.
        w.Parts.Add(barrel.Transform);
        w.Parts.Add(outside.Transform);
        w.Number = 7;
        // The delegate is bound to a component inside the tree, so the copy's delegate must be
        // bound to the barrel's copy.
        w.Callback = w2.Hit;

        var copy = EngineObject.Instantiate(root);
        var cw = copy.GetComponent<Wiring>()!;
        var cBarrel = copy.Transform.Find("barrel")!.GameObject;

        Assert.Equal("gun(Clone)", copy.Name);
        Assert.Equal("barrel", cBarrel.Name);
        Assert.Same(cBarrel, cw.Inside);
        Assert.Same(cBarrel.GetComponent<Wiring>(), cw.Sibling);
        Assert.Same(outside, cw.Outside);
        Assert.Equal(new[] { cBarrel.Transform, outside.Transform }, cw.Parts);
        Assert.NotSame(w.Parts, cw.Parts);
        Assert.Equal(7, cw.Number);
        Assert.Equal(new System.Numerics.Vector3(0, 0, 2), cBarrel.Transform.LocalPosition);

        cw.Callback!();
        Assert.Equal(1, cBarrel.GetComponent<Wiring>()!.Calls);
        Assert.Equal(0, w2.Calls);
    }

    [Fact]
    public void Clone_wakes_after_its_fields_are_copied_and_keeps_inactive_children_asleep()
    {
        using var host = new HeadlessHost();
        Probe.Journal.Clear();
        var root = new GameObject("t");
        root.SetActive(false);
        var p = Probe.On(root, "orig");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        child.SetActive(false);
        Probe.On(child, "kid");
        // Retagged while still asleep. The copy logs this tag from Awake on, which shows that its
        // fields were filled in before it woke.
        p.Tag = "copy";
        var copyParent = new GameObject("holder");

        root.SetActive(true);
        // Drops the calls the original made when it was activated, leaving only the clone's.
        Probe.Journal.Clear();
        var copy = EngineObject.Instantiate(root, copyParent.Transform);
        Assert.Equal(new[] { "copy.Awake", "copy.OnEnable" }, Probe.Journal);
        Assert.Same(copyParent.Transform, copy.Transform.Parent);
        Assert.False(copy.Transform.Find("child")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_object_can_be_cloned_under_itself()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        new GameObject("child").Transform.SetParent(root.Transform);
        var copy = EngineObject.Instantiate(root, root.Transform);
        Assert.Same(root.Transform, copy.Transform.Parent);
        // One child means the copy does not contain itself, although it hangs under the object
        // being cloned.
        Assert.Equal(1, copy.Transform.ChildCount);
        Assert.Equal(2, root.Transform.ChildCount);
    }
}
