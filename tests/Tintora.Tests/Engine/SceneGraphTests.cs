/*
 * Checks the scene graph mainly through recorded callbacks: a nested component appends its label
 * and the callback's name to one static list, and tests compare that list with the exact sequence
 * expected around activation, frames, destruction and cloning. Other tests read active flags and
 * world poses directly. Each test opens a TestWorld before it makes nodes, and updates run only
 * when the test calls Frame. The list outlives a test, so a test that reads it has to clear it
 * just before the steps it measures.
 */
using System.Numerics;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine;

public class SceneGraphTests
{
    sealed class Probe : Component
    {
        /// <summary>
        /// Static so that entries from several probes fall into one sequence; separate lists could
        /// not show the order between components.
        /// </summary>
        public static readonly List<string> calls = new();
        /// <summary>
        /// The default shows up in the log when a probe is added to an active node, since Awake and
        /// OnEnable run inside AddComponent, before the caller can set a label.
        /// </summary>
        public string label = "p";
        public Node other;
        public Probe sibling;
        public List<int> numbers = new();
        public override void Awake() => calls.Add(label + ".Awake");
        public override void OnEnable() => calls.Add(label + ".OnEnable");
        public override void Start() => calls.Add(label + ".Start");
        public override void Update() => calls.Add(label + ".Update");
        public override void LateUpdate() => calls.Add(label + ".LateUpdate");
        public override void OnDisable() => calls.Add(label + ".OnDisable");
        public override void OnDestroy() => calls.Add(label + ".OnDestroy");
    }

    [Fact]
    public void LifecycleRunsInOrderAndFollowsTheActiveFlag()
    {
        using var w = new TestWorld();
        Probe.calls.Clear();
        var root = Node.CreateInactive("root");
        var p = root.AddComponent<Probe>();
        Assert.Empty(Probe.calls); // nothing until the node is active
        root.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Probe.calls);
        w.Frame();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, Probe.calls);
        Probe.calls.Clear();
        root.SetActive(false);
        // A whole frame passes while the node is off, so the single OnDisable entry also proves
        // that no update reached the probe.
        w.Frame();
        Assert.Equal(new[] { "p.OnDisable" }, Probe.calls);
        Probe.calls.Clear();
        root.SetActive(true);
        // No frame runs between this call and the assertion, so OnDisable and OnDestroy must both
        // happen inside Destroy. The list holds no second Awake either: switching on again repeats
        // only OnEnable.
        Node.Destroy(root);
        Assert.Equal(new[] { "p.OnEnable", "p.OnDisable", "p.OnDestroy" }, Probe.calls);
        Assert.True(p == null); // destroyed objects compare equal to null
    }

    sealed class Maker : Component
    {
        public bool made;
        public override void Update()
        {
            if (made) return;
            // Keeps it to one new probe; without the flag the second frame would make another and
            // add its entries to the list.
            made = true;
            new Node("late").AddComponent<Probe>().label = "late";
        }
    }

    [Fact]
    public void AComponentMadeDuringTheUpdatesStartsAndUpdatesFromTheNextFrame()
    {
        using var w = new TestWorld();
        new Node("maker").AddComponent<Maker>();
        var after = new Node("after").AddComponent<Probe>();
        after.label = "after";
        // Drops the Awake and OnEnable entries that adding the "after" probe has just logged.
        Probe.calls.Clear();
        w.Frame();
        // Made by the maker's Update, before the later probe's: neither that pass nor the late one updates it.
        Assert.Equal(new[] { "after.Start", "p.Awake", "p.OnEnable", "after.Update", "after.LateUpdate" }, Probe.calls); // named after its Awake
        Probe.calls.Clear();
        w.Frame();
        // The late probe's Start comes ahead of both Updates, so pending starts are run before the
        // update pass, not just before the component's own Update.
        Assert.Equal(new[] { "late.Start", "after.Update", "late.Update", "after.LateUpdate", "late.LateUpdate" }, Probe.calls);
    }

    [Fact]
    public void UpdatesRunInCreationOrderWhateverWasSwitchedOffAndOnBetween()
    {
        using var w = new TestWorld();
        var a = new Node("a").AddComponent<Probe>();
        var b = new Node("b").AddComponent<Probe>();
        var c = new Node("c").AddComponent<Probe>();
        a.label = "a"; b.label = "b"; c.label = "c";
        // Gets the three Start calls out of the way, so they cannot appear in the sequences
        // compared below.
        w.Frame();
        // Two ways of being off are covered: b through its node's active flag, a through the
        // component's own enabled flag.
        b.node.SetActive(false);
        a.enabled = false;
        w.Frame();
        Probe.calls.Clear();
        w.Frame();
        Assert.Equal(new[] { "c.Update", "c.LateUpdate" }, Probe.calls);

        // Back on, the later ones first: each takes its old place, not the end.
        b.node.SetActive(true);
        a.enabled = true;
        // Removes the OnEnable entries of b and a, which come in switching order; only the order
        // within the frame is under test.
        Probe.calls.Clear();
        w.Frame();
        Assert.Equal(new[] { "a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate" }, Probe.calls);
    }

    [Fact]
    public void ActiveInHierarchyFollowsAncestors()
    {
        using var w = new TestWorld();
        var a = new Node("a");
        var b = new Node("b", a);
        var c = new Node("c", b);
        Assert.True(c.activeInHierarchy);
        a.SetActive(false);
        Assert.False(c.activeInHierarchy);
        // The node's own flag stays set when an ancestor is switched off; only the combined state
        // changes.
        Assert.True(c.activeSelf);
        Assert.Same(c, a.Find("b/c"));
        // A bare name matches direct children only: c is a grandchild of a, so it takes the path
        // "b/c" to reach it.
        Assert.Null(a.Find("c"));
    }

    [Fact]
    public void WorldTransformComposesAndSurvivesReparenting()
    {
        using var w = new TestWorld();
        var parent = new Node("parent") { localPosition = new Vector3(10, 0, 0), localScale = new Vector3(2, 2, 2) };
        parent.localRotation = Mathf.Euler(0, 90, 0);
        var child = new Node("child", parent) { localPosition = new Vector3(0, 0, 1) };
        // The child's offset (0,0,1) is doubled by the parent's scale, turned by 90 degrees about
        // Y to (2,0,0), then moved by 10 along X, which gives 12.
        Assert.True(Vector3.Distance(child.position, new Vector3(12, 0, 0)) < 1e-4f, child.position.ToString());
        var world = child.position;
        // With true the world position is kept and the local one is worked out anew, both on
        // leaving the parent and on returning to it.
        child.SetParent(null, true);
        Assert.True(Vector3.Distance(child.position, world) < 1e-4f);
        child.SetParent(parent, true);
        Assert.True(Vector3.Distance(child.position, world) < 1e-4f);
        var e = Mathf.ToEuler(Mathf.Euler(30, 45, 60));
        Assert.True(Vector3.Distance(e, new Vector3(30, 45, 60)) < 1e-2f, e.ToString());
    }

    [Fact]
    public void AWorldPoseReadOnceFollowsEveryLaterMoveOfAnAncestorOrANewParent()
    {
        using var w = new TestWorld();
        var root = new Node("root");
        var mid = new Node("mid", root) { localPosition = new Vector3(1, 0, 0) };
        var leaf = new Node("leaf", mid) { localPosition = new Vector3(0, 1, 0) };
        var other = new Node("other") { localPosition = new Vector3(0, 0, 5) };
        // This first read matters: a pose remembered here would be out of date after the moves
        // below, which is what the later assertions would catch.
        Assert.Equal(new Vector3(1, 1, 0), leaf.position);

        root.localPosition = new Vector3(10, 0, 0);
        Assert.Equal(new Vector3(11, 1, 0), leaf.position);
        mid.localScale = new Vector3(2, 2, 2);
        // Scaling mid doubles the leaf's offset from 1 to 2 but leaves mid's own position alone,
        // so only Y changes.
        Assert.Equal(new Vector3(11, 2, 0), leaf.position);
        Assert.Equal(new Vector3(11, 2, 0), leaf.localToWorldMatrix.Translation);
        mid.SetParent(other, false);
        // With false the local pose is kept: 5 along Z from the new parent, 1 along X from mid and
        // the doubled 2 along Y. The root's 10 is gone.
        Assert.Equal(new Vector3(1, 2, 5), leaf.position);
        leaf.localPosition = Vector3.Zero;
        Assert.Equal(new Vector3(1, 0, 5), leaf.position);

        // Rotation and scale read once follow an ancestor's turn and growth too.
        Assert.Equal(Quaternion.Identity, leaf.rotation);
        Assert.Equal(new Vector3(2, 2, 2), leaf.lossyScale);
        var turn = Mathf.Euler(0, 90, 0);
        other.localRotation = turn;
        other.localScale = new Vector3(3, 3, 3);
        Assert.True(Quaternion.Dot(leaf.rotation, turn) > 0.9999f, leaf.rotation.ToString());
        // Scales multiply down the tree: 3 from other, 2 from mid and 1 from the leaf make 6.
        Assert.Equal(new Vector3(6, 6, 6), leaf.lossyScale);
    }

    [Fact]
    public void CloneCopiesFieldsAndRemapsReferencesInsideTheTree()
    {
        using var w = new TestWorld();
        var outside = new Node("outside");
        var tpl = Node.CreateInactive("tpl");
        var kid = new Node("kid", tpl);
        var a = tpl.AddComponent<Probe>();
        var b = kid.AddComponent<Probe>();
        a.label = "a"; a.other = kid; a.sibling = b; a.numbers.Add(7);
        // One reference points inside the template and one outside it, because cloning treats them
        // differently: the inner one must lead to the copy, the outer one must stay as it is.
        b.label = "b"; b.other = outside;

        var clone = Node.Instantiate(tpl, outside);
        Assert.False(clone.activeSelf); // inactive template, inactive clone
        var ca = clone.GetComponent<Probe>();
        var cb = clone.Find("kid").GetComponent<Probe>();
        Assert.Equal("a", ca.label);
        Assert.Same(clone.Find("kid"), ca.other);
        Assert.Same(cb, ca.sibling);
        Assert.Same(outside, cb.other);
        Assert.Equal(new[] { 7 }, ca.numbers);
        // Equal contents are not enough: with a shared list, adding to the clone's numbers would
        // change the template's too.
        Assert.NotSame(a.numbers, ca.numbers);
        Assert.Same(outside, clone.parent);

        Probe.calls.Clear();
        clone.SetActive(true);
        // The labels are already "a" and "b" in the Awake entries, so fields are copied before
        // Awake runs. The parent finishes Awake and OnEnable before its child begins.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, Probe.calls);
    }
}
