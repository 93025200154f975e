/*
 * Checks the scene's bookkeeping by comparing it with an order or a state worked out
 * independently. Small components write their name and the call they got to a shared log; a test
 * changes the tree, steps the fixture or lets the change act at once, and compares the log with
 * the exact sequence expected. The log is cleared between stages, so each assertion covers only
 * what happened since. Other tests go through a table of changes applied to the same nodes one
 * after another, so each row starts from the state the row before it left.
 */
using System.Numerics;
using Tessella.Platform.Scenes;

namespace Tessella.Tests.Platform;

/// <summary>What the scene keeps so as not to work it out every frame: who takes part in the Update pass, where nodes are, which are active.</summary>
public class SceneBookkeepingTests
{
    /// <summary>
    /// Has no Update, so it has nothing to do in the pass after its Start. OnStart runs inside
    /// Start, which lets a test change the tree while the pass is under way.
    /// </summary>
    private sealed class StartOnly(List<string> log, string name) : Component
    {
        public Action? OnStart;

        protected override void Start()
        {
            log.Add(name + " start");
            OnStart?.Invoke();
        }
    }

    private sealed class UpdateOnly(List<string> log, string name) : Component
    {
        protected override void Update(float dt) => log.Add(name + " update");
    }

    private sealed class Both(List<string> log, string name) : Component
    {
        protected override void Start() => log.Add(name + " start");
        protected override void Update(float dt) => log.Add(name + " update");
    }

    /// <summary>
    /// Overrides no frame call, so it leaves nothing in a log; it is there to show that such a
    /// component neither disturbs the others nor misses its own live state.
    /// </summary>
    private sealed class Neither : Component;

    [Fact]
    public void Components_start_and_update_in_the_order_they_joined_whatever_frame_calls_their_class_has()
    {
        var f = new Fixture();
        var log = new List<string>();
        var root = f.Scene.Root;
        var late = new Node("late");
        var first = root.AddChild(new Node("a")).AddComponent(new StartOnly(log, "a"));
        root.AddChild(new Node("b")).AddComponent(new UpdateOnly(log, "b"));
        root.AddChild(new Node("n")).AddComponent(new Neither());
        var c = root.AddChild(new Node("c")).AddComponent(new Both(log, "c"));
        var hidden = root.AddChild(new Node("d"));
        hidden.AddComponent(new Both(log, "d"));
        // Hidden before its first frame, so its Start waits until it is shown, but its place after
        // c is already taken.
        hidden.SetActive(false);
        // a component added during the pass starts in the next frame
        first.OnStart = () => root.AddChild(late).AddComponent(new Both(log, "e"));

        f.Step();
        // Each component starts and then updates before the next one is reached: "c start" is
        // followed directly by "c update", not by the other starts. Nothing from e appears, though
        // it joined during a's start.
        Assert.Equal(["a start", "b update", "c start", "c update"], log);

        log.Clear();
        c.Enabled = false;
        hidden.SetActive(true);
        f.Step();
        Assert.Equal(["b update", "d start", "d update", "e start", "e update"], log);

        log.Clear();
        c.Enabled = true;
        // Destroy does not act at once: e still updates in the first of the two steps and is
        // missing from the second.
        late.Destroy();
        f.Step(2);
        // a switched-off component keeps its place; a destroyed one leaves at the end of its frame
        Assert.Equal(["b update", "c update", "d update", "e update", "b update", "c update", "d update"], log);
    }

    // Catches a component that only starts being started again, or left in the pass, or one leaving
    // the pass taking a neighbour with it or shuffling the order of those that stay.
    [Fact]
    public void Components_that_only_start_leave_the_pass_once_started_and_the_rest_keep_their_order()
    {
        var f = new Fixture();
        var log = new List<string>();
        var root = f.Scene.Root;
        var starters = new List<StartOnly>();
        for (var i = 0; i < 6; i++)
        {
            // Starters and updaters alternate, so a starter dropped from the pass always has an
            // updater beside it that could be lost or moved by mistake.
            starters.Add(root.AddChild(new Node($"s{i}")).AddComponent(new StartOnly(log, $"s{i}")));
            root.AddChild(new Node($"u{i}")).AddComponent(new UpdateOnly(log, $"u{i}"));
        }
        // Hidden during the first step, s4 must be kept in the pass while the starters around it
        // leave.
        starters[4].Node.SetActive(false);
        // a starter that starts takes one it passed out of the scene, and a later one, which still
        // starts in this pass: it left awake, as the pass found it
        starters[1].OnStart = () =>
        {
            starters[0].Node.SetParent(null);
            starters[2].Node.SetParent(null);
        };

        f.Step();
        Assert.Equal(["s0 start", "u0 update", "s1 start", "u1 update", "s2 start", "u2 update", "s3 start", "u3 update", "u4 update", "s5 start", "u5 update"], log);

        log.Clear();
        starters[4].Node.SetActive(true);
        // Only s2 forgets its start. Both s2 and s0 rejoin below, but s0 has started already and
        // must stay silent, while s2 starts again, after u5, because it joined last.
        starters[2].Node.ForgetStart();
        root.AddChild(starters[2].Node);
        root.AddChild(starters[0].Node);
        f.Step(2);
        Assert.Equal(["u0 update", "u1 update", "u2 update", "u3 update", "s4 start", "u4 update", "u5 update", "s2 start",
            "u0 update", "u1 update", "u2 update", "u3 update", "u4 update", "u5 update"], log);
        // Six is the number of UpdateOnly components; each starter has started and must have left
        // the pass.
        Assert.Equal(6, f.Scene.UpdatePassLength);

        // a starter used again and again, as a pooled effect is, while those before it leave and come back
        // as it starts, leaves none of its started selves in the pass
        var updaters = root.Children.Where(n => n.Name.StartsWith('u')).ToList();
        // Runs while the pass is going through its list, so entries ahead of s5 are taken out and
        // added again at the very moment s5 is due to leave it.
        starters[5].OnStart = () =>
        {
            updaters[0].SetParent(null);
            updaters[3].SetParent(null);
            root.AddChild(updaters[0]);
            root.AddChild(updaters[3]);
        };
        for (var i = 0; i < 5; i++)
        {
            starters[5].Node.SetParent(null);
            // Without this the node would rejoin as already started, and OnStart would not run
            // again in this round.
            starters[5].Node.ForgetStart();
            root.AddChild(starters[5].Node);
            f.Step();
            // Checked in each round, since one entry left behind per reuse would give 7, then 8,
            // and so on.
            Assert.Equal(6, f.Scene.UpdatePassLength);
        }
    }

    [Fact]
    public void A_subtree_that_leaves_the_scene_and_joins_again_rejoins_the_pass_last_and_starts_once()
    {
        var f = new Fixture();
        var log = new List<string>();
        var root = f.Scene.Root;
        root.AddChild(new Node("b")).AddComponent(new UpdateOnly(log, "b"));
        var kept = root.AddChild(new Node("kept"));
        kept.AddComponent(new StartOnly(log, "k"));
        kept.AddComponent(new UpdateOnly(log, "ku"));
        // one that steps out and back in while it starts, and one that does so before its first frame
        var bouncing = root.AddChild(new Node("t"));
        // Leaving and rejoining inside its own Start must not make it start a second time, in this
        // step or a later one.
        bouncing.AddComponent(new StartOnly(log, "t")).OnStart = () =>
        {
            bouncing.SetParent(null);
            bouncing.SetParent(root);
        };
        f.Step();
        Assert.Equal(["b update", "k start", "ku update", "t start"], log);

        log.Clear();
        kept.SetParent(null);
        var fresh = root.AddChild(new Node("s"));
        fresh.AddComponent(new StartOnly(log, "s"));
        // Leaves before any step has run, so its Start is still owed and comes only after it
        // rejoins below.
        fresh.SetParent(null);
        root.AddChild(new Node("x")).AddComponent(new UpdateOnly(log, "x"));
        f.Step();
        Assert.Equal(["b update", "x update"], log);

        log.Clear();
        kept.SetParent(root);
        fresh.SetParent(root);
        f.Step(2);
        // kept rejoined after x, so ku now updates behind it, and k does not start again. s starts
        // once, in the first of the two steps.
        Assert.Equal(["b update", "x update", "ku update", "s start", "b update", "x update", "ku update"], log);
    }

    /// <summary>
    /// Reads the leaf's world values after every change, so a value kept from an earlier read must
    /// be worked out again. As built, inner is at 100 + 10 = 110 on x with scale 2, so the leaf is
    /// at 110 + 2 * 5 = 120. A new parent leaves the local values alone: under other the leaf lands
    /// at -100 + 1 = -99. Setting its world position to (0, 10) there makes its local one (100,
    /// 10), which is what remains once it has no parent.
    /// </summary>
    [Fact]
    public void A_node_placed_in_the_world_follows_every_move_scale_and_new_parent_above_it()
    {
        var f = new Fixture();
        var outer = f.Scene.Root.AddChild(new Node("outer") { Position = new Vector2(100, 50) });
        var inner = outer.AddChild(new Node("inner") { Position = new Vector2(10, 0), Scale = new Vector2(2) });
        var leaf = inner.AddChild(new Node("leaf") { Position = new Vector2(5, 5) });
        var other = f.Scene.Root.AddChild(new Node("other") { Position = new Vector2(-100, 0), Scale = new Vector2(0.5f) });

        var steps = new (string What, Action Change, Vector2 Position, Vector2 Scale)[]
        {
            ("as built", () => { }, new(120, 60), new(2)),
            ("outer moved", () => outer.Position = new Vector2(0, 0), new(20, 10), new(2)),
            ("outer scaled", () => outer.Scale = new Vector2(3), new(60, 30), new(6)),
            ("inner moved", () => inner.Position = Vector2.Zero, new(30, 30), new(6)),
            ("leaf moved", () => leaf.Position = new Vector2(1, 0), new(6, 0), new(6)),
            ("inner under another", () => inner.SetParent(other), new(-99, 0), new(1)),
            ("world position set", () => leaf.WorldPosition = new Vector2(0, 10), new(0, 10), new(1)),
            ("a root of its own", () => leaf.SetParent(null), new(100, 10), new(1)),
        };
        foreach (var (what, change, position, scale) in steps)
        {
            change();
            Assert.True(leaf.WorldPosition == position, $"{what}: at {leaf.WorldPosition}, not {position}");
            Assert.True(leaf.WorldScale == scale, $"{what}: scaled {leaf.WorldScale}, not {scale}");
        }
    }

    [Fact]
    public void A_node_is_active_in_the_hierarchy_while_it_and_every_node_above_it_are_active_and_it_is_not_destroyed()
    {
        var f = new Fixture();
        var a = f.Scene.Root.AddChild(new Node("a"));
        var b = a.AddChild(new Node("b"));
        var c = b.AddChild(new Node("c"));
        var d = c.AddChild(new Node("d"));
        var other = f.Scene.Root.AddChild(new Node("other"));
        var loose = new Node("loose");
        // Every node is checked after each change, including those the change should not touch.
        // loose starts outside the scene, which does not by itself make it inactive.
        Node[] all = [a, b, c, d, other, loose];

        var steps = new (string What, Action Change)[]
        {
            ("built", () => { }),
            ("a hidden", () => a.SetActive(false)),
            ("c hidden under a hidden a", () => c.SetActive(false)),
            ("a shown, c still hidden", () => a.SetActive(true)),
            ("c under a hidden node", () => { other.SetActive(false); c.SetParent(other); }),
            ("c shown there", () => c.SetActive(true)),
            ("c's node shown above it", () => other.SetActive(true)),
            ("c moved out of every scene", () => c.SetParent(null)),
            ("c under a loose hidden node", () => { loose.SetActive(false); c.SetParent(loose); }),
            ("d taken up to a", () => d.SetParent(a)),
            ("b destroyed", () => { b.Destroy(); f.Step(); }),
        };
        foreach (var (what, change) in steps)
        {
            change();
            foreach (var n in all)
            {
                var expected = !n.IsDestroyed;
                // The walk starts at the node itself and goes up through its parents, giving the
                // answer from the tree as it stands, to hold against ActiveInHierarchy.
                for (var up = n; up is not null; up = up.Parent)
                    expected &= up.ActiveSelf;
                Assert.True(expected == n.ActiveInHierarchy, $"{what}: {n.Name} active in the hierarchy is {n.ActiveInHierarchy}");
            }
        }
    }

    private sealed class Wakes(List<string> log, string name) : Component
    {
        protected override void Awake() => log.Add(name + " awake");
        protected override void OnEnable() => log.Add(name + " enable");
    }

    [Fact]
    public void A_built_subtree_joining_the_scene_wakes_each_node_after_its_children_and_skips_hidden_or_disabled_ones()
    {
        var f = new Fixture();
        var log = new List<string>();
        var a = new Node("a");
        a.AddComponent(new Wakes(log, "a"));
        var b = a.AddChild(new Node("b"));
        b.AddComponent(new Wakes(log, "b"));
        b.AddChild(new Node("c1")).AddComponent(new Wakes(log, "c1"));
        var c2 = b.AddChild(new Node("c2")).AddComponent(new Wakes(log, "c2"));
        // A disabled component on a shown node still wakes on joining but is not enabled, whereas
        // one on a hidden node gets neither call.
        c2.Enabled = false;
        var hidden = a.AddChild(new Node("hidden"));
        hidden.AddComponent(new Wakes(log, "hidden"));
        hidden.SetActive(false);

        // The whole subtree joins in one call, and the calls come from within it: the log is
        // compared without a step.
        a.SetParent(f.Scene.Root);
        Assert.Equal(["c1 awake", "c1 enable", "c2 awake", "b awake", "b enable", "a awake", "a enable"], log);

        log.Clear();
        hidden.SetActive(true);
        c2.Enabled = true;
        // c2 already woke when it joined, so enabling it brings only the enable call; hidden gets
        // both, having had neither.
        Assert.Equal(["hidden awake", "hidden enable", "c2 enable"], log);
    }

    // the frame calls a class gives a body may come from a class it derives from
    private abstract class Logs(List<string> log, string name) : Component
    {
        protected void Say(string what) => log.Add(name + " " + what);
    }

    private class ShowsOnly(List<string> log, string name) : Logs(log, name)
    {
        protected override void OnEnable() => Say("enable");
    }

    /// <summary>
    /// Declares no frame call itself, so its OnEnable is found only if inherited bodies are counted
    /// too.
    /// </summary>
    private sealed class ShowsThroughItsBase(List<string> log, string name) : ShowsOnly(log, name);

    private sealed class HidesOnly(List<string> log, string name) : Logs(log, name)
    {
        protected override void OnDisable() => Say("disable");
    }

    private sealed class AwakesOnly(List<string> log, string name) : Logs(log, name)
    {
        protected override void Awake() => Say("awake");
    }

    /// <summary>
    /// Covers the two calls that end a component's life in a scene: its wake being forgotten, and
    /// its destruction.
    /// </summary>
    private sealed class Leaves(List<string> log, string name) : Logs(log, name)
    {
        protected override void OnAwakeForgotten() => Say("forget");
        protected override void OnDestroy() => Say("destroy");
    }

    /// <summary>
    /// Each row names the exact calls its change should cause. Showing reaches row's own components
    /// before those on its children, and Awake comes only the first time, so "shown again" lacks
    /// "awakes awake". ForgetAwake on row reaches the child node as well, which is why that call
    /// returns when row is shown under shut.
    /// </summary>
    [Fact]
    public void Showing_hiding_forgetting_and_destroying_call_what_each_class_gives_a_body_and_keep_every_component_live_as_its_node_is()
    {
        var f = new Fixture();
        var log = new List<string>();
        var panel = f.Scene.Root.AddChild(new Node("panel"));
        panel.SetActive(false);
        var row = panel.AddChild(new Node("row"));
        Component[] all =
        [
            row.AddComponent(new Neither()),
            row.AddComponent(new ShowsOnly(log, "shows")),
            row.AddChild(new Node("cell")).AddComponent(new ShowsThroughItsBase(log, "base")),
            row.AddComponent(new HidesOnly(log, "hides")),
            row.AddComponent(new Leaves(log, "leaves")),
            row.AddChild(new Node("other")).AddComponent(new AwakesOnly(log, "awakes")),
        ];
        var loose = new Node("loose");
        // kept is on a node that is active but in no scene, so it must not count as live until the
        // node joins row and is shown.
        var kept = loose.AddComponent(new Neither());
        var shut = f.Scene.Root.AddChild(new Node("shut"));
        shut.SetActive(false);

        var steps = new (string What, Action Change, string[] Calls)[]
        {
            ("built hidden", () => { }, []),
            ("shown", () => panel.SetActive(true), ["shows enable", "base enable", "awakes awake"]),
            ("hidden", () => panel.SetActive(false), ["hides disable"]),
            ("added while hidden", () => loose.SetParent(row), []),
            ("shown again", () => panel.SetActive(true), ["shows enable", "base enable"]),
            ("moved under a hidden node", () => row.SetParent(shut), ["hides disable"]),
            ("its wakes forgotten", () => row.ForgetAwake(), ["leaves forget"]),
            ("shown there", () => shut.SetActive(true), ["shows enable", "base enable", "awakes awake"]),
            ("destroyed", () => { row.Destroy(); f.Step(); }, ["hides disable", "leaves destroy"]),
        };
        foreach (var (what, change, calls) in steps)
        {
            log.Clear();
            change();
            Assert.True(calls.SequenceEqual(log), $"{what}: called {string.Join(", ", log)}");
            // Goes over all the components, not just those that logged, because for Neither this
            // state is the only thing that can be checked.
            foreach (var c in all.Append(kept))
                Assert.True(c.IsActiveAndEnabled == (c.Node.ActiveInHierarchy && c.Node.Scene is not null),
                    $"{what}: {c.GetType().Name} is {(c.IsActiveAndEnabled ? "" : "not ")}live");
        }
    }

    private sealed class UpdatesAndQuits(List<string> log, string name) : Component
    {
        protected override void Update(float dt) => log.Add(name + " update");
        protected override void OnApplicationQuit() => log.Add(name + " quit");
    }

    [Fact]
    public void Many_components_leaving_at_once_leave_the_rest_updating_in_the_order_they_joined()
    {
        var f = new Fixture();
        var log = new List<string>();
        var nodes = Enumerable.Range(0, 100).Select(i =>
        {
            var n = f.Scene.Root.AddChild(new Node("n" + i));
            n.AddComponent(new UpdatesAndQuits(log, i.ToString()));
            return n;
        }).ToList();
        // more than half leave, so the scene closes up its list; then some of the rest leave and come back
        foreach (var n in nodes.Where((_, i) => i % 4 != 0))
            n.Destroy();
        f.Step();
        nodes[8].SetParent(null);
        nodes[4].SetParent(null);
        // Only node 8 comes back, so it goes to the end of the order; node 4 stays out.
        nodes[8].SetParent(f.Scene.Root);
        nodes[0].Destroy();
        f.Step();
        // The steps before this only settle the removals, and their updates are not part of the
        // check.
        log.Clear();
        f.Step();
        // Of 0, 4, 8 up to 96, the first is destroyed, 4 is out and 8 has moved last. That leaves
        // 3 * 4 = 12 to 24 * 4 = 96, then 8: 23 components.
        var staying = Enumerable.Range(3, 22).Select(i => (i * 4).ToString()).Append("8").ToList();
        Assert.Equal(staying.Select(n => n + " update"), log);

        // the one out of the scene is not the scene's to close
        log.Clear();
        f.App.Quit();
        // Quitting follows the same order as the updates, and node 4 gets no call.
        Assert.Equal(staying.Select(n => n + " quit"), log);
    }
}
