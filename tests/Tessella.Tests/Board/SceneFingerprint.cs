using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text;
using Tessella.Game;
using Tessella.Platform;
using Tessella.Platform.Scenes;

namespace Tessella.Tests.Board;

/// <summary>
/// Everything a scene shows and holds, as text: every node's name, activity, place, size and scale, and
/// for every component its class, whether it is enabled and the values of its fields, followed into the
/// plain objects it owns (cell groups, bit sets, lists). Two scenes that read the same are the same match.
/// </summary>
public static class SceneFingerprint
{
    private const int Depth = 4;

    public static string Of(App app)
    {
        var text = new StringBuilder();
        text.Append("background ");
        Value(text, app.BackgroundColor, Depth, []);
        text.Append(" tweens ").Append(app.Tweens.Count).AppendLine();
        var scene = app.ActiveScene!;
        text.Append("timers ").Append(scene.Sequences.Count).Append(' ').Append(scene.Delayed.Count).AppendLine();
        Node(text, scene.Root, "");
        return text.ToString();
    }

    /// <summary>The lines of the two prints that differ, for a failure that says where.</summary>
    public static string Difference(string expected, string actual)
    {
        var a = expected.Split('\n');
        var b = actual.Split('\n');
        var lines = new StringBuilder();
        for (var i = 0; i < Math.Max(a.Length, b.Length) && lines.Length < 4000; i++)
        {
            var x = i < a.Length ? a[i] : "<none>";
            var y = i < b.Length ? b[i] : "<none>";
            if (x != y)
                lines.Append("line ").Append(i).Append("\n  fresh: ").Append(Cut(x)).Append("\n  reset: ").Append(Cut(y)).Append('\n');
        }
        return lines.ToString();
    }

    private static string Cut(string line) => line.Length > 400 ? line[..400] + "…" : line;

    private static void Node(StringBuilder text, Node node, string path)
    {
        path = path + "/" + node.Name;
        text.Append(path).Append(node.ActiveSelf ? " on " : " off ").Append(node.Position).Append(node.Size).Append(node.Scale)
            .Append(" tag ").Append(node.Tag).AppendLine();
        foreach (var c in node.Components)
        {
            text.Append("  ").Append(c.GetType().Name).Append(c.Enabled ? " enabled" : " disabled").Append(c.IsActiveAndEnabled ? " live" : "");
            text.AppendLine();
            Fields(text, c, Depth, [], "\n    ");
            text.AppendLine();
        }
        foreach (var child in node.Children)
            Node(text, child, path);
    }

    private static void Fields(StringBuilder text, object o, int depth, HashSet<object> seen, string separator = " ")
    {
        for (var t = o.GetType(); t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // a collider's number only tells it apart from the others, in whichever order they were made
                if (f.Name == "<Id>k__BackingField")
                    continue;
                // the placed pieces the tray keeps for later deals are out of the scene; a new scene has none yet
                if (o is Tessella.Game.Pieces.ShowNextDraggablePiece && f.Name == "_kept")
                    continue;
                // and a piece's cells and outlines kept for its later deals
                if (o is Tessella.Game.Pieces.Piece && f.Name == "Parts")
                    continue;
                // so are the faded combo rings kept for later combos
                if (o is Tessella.Game.Board.MatchFeedback && f.Name == "_fadedRings")
                    continue;
                // a label's text is what it shows, whether a number in it is written out yet or not
                if (o is Tessella.Platform.Ui.Label label && f.Name is "_text" or "_number" or "_showsNumber")
                {
                    if (f.Name == "_text")
                        text.Append(separator).Append("Text=").Append('"').Append(label.Text).Append('"');
                    continue;
                }
                text.Append(separator).Append(f.Name).Append('=');
                Value(text, f.GetValue(o), depth, seen);
            }
    }

    private static void Value(StringBuilder text, object? v, int depth, HashSet<object> seen)
    {
        switch (v)
        {
            case null:
                text.Append("null");
                return;
            case string s:
                text.Append('"').Append(s).Append('"');
                return;
            case Enum or bool or int or long or float or double or byte or short or uint or ulong or UInt128 or Vector2 or Vector3:
                text.Append(v);
                return;
            case Node n:
                text.Append("node ").Append(n.Name).Append(n.IsDestroyed ? " destroyed" : "");
                return;
            case Component c:
                text.Append(c.GetType().Name).Append(" of ").Append(c.IsDestroyed ? "destroyed" : c.Node.Name);
                return;
            case Delegate d:
                text.Append("delegate ").Append(d.GetInvocationList().Length);
                return;
            case Scene or App or RunContext or MatchContext or MatchRandom or Type or Random:
                text.Append(v.GetType().Name);
                return;
        }
        var type = v.GetType();
        if (type.IsValueType && type.IsPrimitive)
        {
            text.Append(v);
            return;
        }
        if (depth == 0 || (!type.IsValueType && !seen.Add(v)))
        {
            text.Append(type.Name);
            return;
        }
        if (v is IEnumerable items)
        {
            text.Append('[');
            foreach (var item in items)
            {
                Value(text, item, depth - 1, seen);
                text.Append(',');
            }
            text.Append(']');
            return;
        }
        text.Append(type.Name).Append('{');
        Fields(text, v, depth - 1, seen);
        text.Append('}');
    }
}
