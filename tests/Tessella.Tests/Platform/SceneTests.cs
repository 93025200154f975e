/*
 * Checks how nodes and their components behave: the order of lifecycle callbacks, what survives a
 * scene load, which parents are refused, and how children are ordered and found. Tests that need
 * frames build a Fixture, hang nodes under its scene's root and call Step; tests of the tree alone
 * use nodes in no scene. Probe logs its callbacks by name in Calls, so an expected list pins down
 * both their order and their number.
 */
using Tessella.Platform.Scenes;

namespace Tessella.Tests.Platform;

public class SceneTests
{
    [Fact]
    public void A_component_lives_through_awake_enable_start_update_disable_destroy_in_that_order()
    {
        var f = new Fixture();
        var node = new Node("n");
        var probe = node.AddComponent<Probe>();
        // Nothing wakes while the node is outside a scene; Awake and OnEnable come only once it
        // hangs under the root.
        Assert.Empty(probe.Calls);

        node.SetParent(f.Scene.Root);
        f.Step(2);
        node.SetActive(false);
        f.Step();
        node.SetActive(true);
        // Destroy takes effect in the next frame, after a last Update, hence the checks on both
        // sides of the Step.
        node.Destroy();
        Assert.False(node.IsDestroyed);
        f.Step();

        // The frame spent inactive adds no Update, and switching the node on again brings OnEnable
        // but no second Start.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnEnable", "Update", "OnDisable", "OnDestroy"], probe.Calls);
        Assert.True(node.IsDestroyed);
    }

    // Catches a node used again whose components, or those below it, never start again, or are made to start again while still shown.
    [Fact]
    public void A_node_taken_out_of_the_scene_and_made_to_forget_its_start_starts_again_when_it_comes_back()
    {
        var f = new Fixture();
        var node = new Node("n");
        var top = node.AddComponent<Probe>();
        var below = node.AddChild(new Node("child")).AddComponent<Probe>();
        node.SetParent(f.Scene.Root);
        f.Step();

        Assert.Throws<InvalidOperationException>(node.ForgetStart);
        node.SetParent(null);
        node.ForgetStart();
        node.SetParent(f.Scene.Root);
        f.Step();

        // Only Start repeats: leaving through SetParent(null) brings no OnDisable, and coming back
        // no second Awake or OnEnable.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "Start", "Update"], top.Calls);
        Assert.Equal(top.Calls, below.Calls);
    }

    [Fact]
    public void Loading_a_scene_discards_every_object_of_the_last_one_but_the_persistent_ones()
    {
        Probe? kept = null, dropped = null;
        var f = new Fixture(scene =>
        {
            var node = new Node("kept");
            kept = node.AddComponent<Probe>();
            // Set before the node joins the scene, since joining is what leads to Awake; set
            // later, the mark could come too late to keep the node.
            kept.OnAwake = p => p.App.DontDestroyOnLoad(p.Node);
            node.SetParent(scene.Root);
            dropped = scene.Root.AddChild(new Node("dropped")).AddComponent<Probe>();
        });

        f.App.LoadScene(1);
        f.Step();

        Assert.Equal(1, f.Scene.BuildIndex);
        Assert.False(kept!.IsDestroyed);
        Assert.Contains("Update", kept.Calls);
        Assert.True(dropped!.IsDestroyed);
        Assert.Equal("OnDestroy", dropped.Calls[^1]);
    }

    [Fact]
    public void A_node_cannot_go_under_itself_or_anything_below_it()
    {
        var top = new Node("top");
        var middle = top.AddChild(new Node("middle"));
        var leaf = middle.AddChild(new Node("leaf"));
        var other = new Node("other");

        Assert.Throws<InvalidOperationException>(() => top.SetParent(leaf));
        Assert.Throws<InvalidOperationException>(() => middle.SetParent(middle));
        Assert.Throws<InvalidOperationException>(() => leaf.SetParent(leaf));
        other.SetParent(leaf);
        // Moving up to an ancestor is allowed: leaf joins top's children after middle and takes
        // other along.
        leaf.SetParent(top);

        Assert.Equal([middle, leaf], top.Children);
        Assert.Same(leaf, other.Parent);
    }

    [Fact]
    public void Find_reaches_any_depth_and_a_new_child_goes_first_when_asked()
    {
        var root = new Node("root");
        var a = root.AddChild(new Node("a"));
        a.AddChild(new Node("deep"));
        var first = root.AddChild(new Node("first"), 0);

        Assert.Equal("deep", root.Find("deep")!.Name);
        // Find looks only below the node it is called on, so root does not find itself.
        Assert.Null(root.Find("root"));
        Assert.Same(first, root.Children[0]);
        first.SetAsLastSibling();
        Assert.Same(first, root.Children[^1]);
    }

    // Catches the children or components handed out going stale when the node changes, a child put in
    // the wrong place, or a walk over them that goes on while they change under it.
    [Fact]
    public void A_nodes_children_and_components_read_as_they_are_now_in_order_and_refuse_to_change_under_a_walk()
    {
        var root = new Node("root");
        var children = root.Children;
        var a = root.AddChild(new Node("a"));
        var c = root.AddChild(new Node("c"));
        // From a, c the inserts give a, b, c, then first, a, b, c; index 99 is past the end and
        // simply appends.
        root.AddChild(new Node("b"), 1);
        root.AddChild(new Node("first"), 0);
        root.AddChild(new Node("last"), 99);
        Assert.Equal(["first", "a", "b", "c", "last"], children.Select(n => n.Name));
        Assert.Equal(3, c.SiblingIndex);

        // The moves give a, first, b, c, last, then a, first, b, last, c; taking out index 1
        // removes first and closes the gap.
        a.SetAsFirstSibling();
        c.SetAsLastSibling();
        root.Children[1].SetParent(null);
        Assert.Equal(["a", "b", "last", "c"], children.Select(n => n.Name));
        Assert.Equal(4, children.Count);
        Assert.Same(c, children[3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => children[4]);

        var components = a.Components;
        var image = a.AddComponent(new Tessella.Platform.Ui.Image());
        var label = a.AddComponent(new Tessella.Platform.Ui.Label());
        Assert.Equal<Component>([image, label], components);
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var child in root.Children)
                child.SetAsLastSibling();
        });
        // The walk must stop with an exception: each turn adds a component, so a walk that
        // followed the growing list would not end.
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var _ in a.Components)
                a.AddComponent(new Tessella.Platform.Ui.Image());
        });
    }
}

