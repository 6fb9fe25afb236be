/*
 * Draws the console overlay and turns its button presses into calls on DebugConsole and
 * ConsoleCommandInfo. Create builds the fixed parts once and fills the fields that Refresh relies
 * on, so it has to run first. Refresh then discards and rebuilds the list and the detail part, and
 * it runs after a selection, a field step or a command run through DebugConsole while the overlay
 * is open. The log lines take a separate path: their labels are kept, and the console's frame
 * module calls RefreshFeed on each update while the overlay is open.
 */
using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Services.Console;

/// <summary>
/// The console's overlay, made of widgets on a root of its own (drawn over the game): the commands
/// by path in two columns, the selected command with its run button, its fields (each with - and +,
/// a switch flips) and its actions, and the last lines of the log.
/// </summary>
public sealed class DebugConsoleView : Behaviour
{
    private const int PanelWidth = 700;
    private const int PanelHeight = 1240;
    private const int RowHeight = 46;
    private const int FeedShown = 8;

    private Transform _list = null!;
    private Transform _detail = null!;
    private UILabel[] _feed = Array.Empty<UILabel>();
    /// <summary>
    /// Stays set across rebuilds; null leaves the detail part empty. Code that changes it must call
    /// Refresh, since the highlight and the detail widgets are only built there.
    /// </summary>
    private ConsoleCommandInfo? _selected;

    /// <summary>The command shown in the detail part.</summary>
    public ConsoleCommandInfo? Selected => _selected;

    internal static DebugConsoleView Create()
    {
        var rootObj = new SceneObject("Debug Console Root");
        Objects.DontDestroyOnLoad(rootObj);
        var root = rootObj.AddComponent<UIRoot>();
        var view = rootObj.AddComponent<DebugConsoleView>();

        var panel = Sprite("Panel", root.Transform, PanelWidth, PanelHeight, 0, 0, new Color(0.05f, 0.06f, 0.1f, 0.94f));
        panel.SceneObject.AddComponent<UIBoxCollider>();
        Label("Title", panel.Transform, "Developer console (F1)", 34, 0, PanelHeight / 2f - 34, new Color(1f, 0.9f, 0.5f, 1f));
        view._list = Group("List", panel.Transform, 0, PanelHeight / 2f - 80);
        view._detail = Group("Detail", panel.Transform, 0, -40);
        var feed = Group("Feed", panel.Transform, 0, -PanelHeight / 2f + 20);
        // Index 0 is the top line: its y is 8 * 26 = 208 above the group, and the last one sits at
        // 26. Each label gets a fixed box in place of the free resizing that Label sets, so a long
        // message stays within the panel width.
        view._feed = Enumerable.Range(0, FeedShown).Select(i =>
        {
            var l = Label("Line" + i, feed, "", 20, 0, FeedShown * 26 - i * 26, new Color(0.7f, 0.78f, 0.9f, 1f));
            l.Overflow = UILabelOverflow.ClampContent;
            l.Width = PanelWidth - 30;
            l.Height = 26;
            l.Alignment = UITextAlignment.Left;
            return l;
        }).ToArray();
        return view;
    }

    /// <summary>Shows a command in the detail part.</summary>
    public void Select(ConsoleCommandInfo? aInfo)
    {
        // Null is accepted, as happens when DebugConsole.Open is given a path that Find does not
        // know.
        _selected = aInfo;
        Refresh();
    }

    /// <summary>Builds the list and the detail part anew from the registered commands.</summary>
    public void Refresh()
    {
        Clear(_list);
        var commands = DebugConsole.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            // Declared inside the loop so that each click handler keeps its own command; capturing
            // i would give them all its final value.
            var c = commands[i];
            var x = i % 2 == 0 ? -PanelWidth / 4f : PanelWidth / 4f;
            // Whole-number division puts two commands on a row: indices 2 and 3 both give 1, so y
            // = -50.
            var y = -(i / 2) * (RowHeight + 4);
            Button(_list, c.Path, PanelWidth / 2 - 16, x, y, c == _selected ? new Color(0.3f, 0.45f, 0.9f, 1f) : new Color(0.18f, 0.22f, 0.32f, 1f),
                () => { _selected = c; Refresh(); });
        }
        Clear(_detail);
        // The detail part starts below the last row of the list.
        var rows = (commands.Count + 1) / 2;
        _detail.LocalPosition = new Vector3(0, _list.LocalPosition.Y - rows * (RowHeight + 4) - 30, 0);
        // Without a selection the log labels are left to the per-frame RefreshFeed.
        if (_selected == null) return;
        var row = 0f;
        Label("Name", _detail, _selected.Path, 30, 0, row, Color.White);
        row -= 56;
        // DebugConsole.Run logs a failure instead of throwing and then refreshes this view, so the
        // field values shown include what the command changed.
        Button(_detail, "Run", 200, 0, row, new Color(0.2f, 0.6f, 0.3f, 1f), () => DebugConsole.Run(_selected));
        foreach (var f in _selected.Fields)
        {
            row -= 52;
            var field = f;
            Label("F_" + f.Name, _detail, f.Name + " = " + _selected.ValueText(f), 26, -90, row, new Color(0.85f, 0.9f, 1f, 1f));
            Button(_detail, "-", 60, 170, row, new Color(0.3f, 0.3f, 0.4f, 1f), () => { _selected.Step(field, -1); Refresh(); });
            Button(_detail, "+", 60, 240, row, new Color(0.3f, 0.3f, 0.4f, 1f), () => { _selected.Step(field, 1); Refresh(); });
        }
        var n = 0;
        foreach (var a in _selected.Actions)
        {
            // Only even indices start a new row, so three actions take two rows, the third alone
            // on the left.
            if (n % 2 == 0) row -= 52;
            var action = a;
            Button(_detail, a.Name, PanelWidth / 2 - 16, n % 2 == 0 ? -PanelWidth / 4f : PanelWidth / 4f, row, new Color(0.45f, 0.3f, 0.6f, 1f),
                () => DebugConsole.RunAction(_selected, action));
            n++;
        }
        RefreshFeed();
    }

    internal void RefreshFeed()
    {
        // At most as many lines as there are labels, oldest first; with fewer lines the remaining
        // labels are blanked.
        var lines = DebugConsole.RecentLog.TakeLast(_feed.Length).ToArray();
        for (var i = 0; i < _feed.Length; i++)
        {
            var text = i < lines.Length ? lines[i] : "";
            // Runs each frame while open, so a label is written only when its text differs.
            if (_feed[i].Text != text) _feed[i].Text = text;
        }
    }

    private static void Clear(Transform t)
    {
        // Iterates over a copy, because destroying objects may alter the child collection during
        // the loop.
        foreach (var c in t.Children.ToArray())
        {
            // Deactivated first, so the old widgets are out of the way before their replacements
            // are built, whenever the destruction takes effect.
            c.SceneObject.SetActive(false);
            Objects.Destroy(c.SceneObject);
        }
    }

    private static Transform Group(string aName, Transform aParent, float aX, float aY)
    {
        var o = new SceneObject(aName);
        o.Transform.SetParent(aParent, false);
        o.Transform.LocalPosition = new Vector3(aX, aY, 0);
        return o.Transform;
    }

    private static UISprite Sprite(string aName, Transform aParent, int aW, int aH, float aX, float aY, Color aColor)
    {
        var o = new SceneObject(aName);
        o.Transform.SetParent(aParent, false);
        o.Transform.LocalPosition = new Vector3(aX, aY, 0);
        var s = o.AddComponent<UISprite>();
        s.SpriteName = "white";
        s.Width = aW;
        s.Height = aH;
        s.Color = aColor;
        s.Depth = 9000;
        return s;
    }

    private static UILabel Label(string aName, Transform aParent, string aText, int aSize, float aX, float aY, Color aColor)
    {
        var o = new SceneObject(aName);
        o.Transform.SetParent(aParent, false);
        o.Transform.LocalPosition = new Vector3(aX, aY, 0);
        var l = o.AddComponent<UILabel>();
        l.Overflow = UILabelOverflow.ResizeFreely;
        l.FontSize = aSize;
        l.Text = aText;
        l.Color = aColor;
        l.Depth = 9002;
        return l;
    }

    private static void Button(Transform aParent, string aText, int aWidth, float aX, float aY, Color aColor, Action aClick)
    {
        var s = Sprite("B_" + aText, aParent, aWidth, RowHeight, aX, aY, aColor);
        // Sits between the panel at 9000, the depth Sprite sets, and the labels at 9002, so the
        // caption stays above its button.
        s.Depth = 9001;
        s.SceneObject.AddComponent<UIBoxCollider>();
        var b = s.SceneObject.AddComponent<UIButton>();
        b.Clicked += aClick;
        var l = Label("Caption", s.Transform, aText, 22, 0, 0, Color.White);
        l.Overflow = UILabelOverflow.ShrinkContent;
        l.Width = aWidth - 12;
        l.Height = RowHeight - 8;
    }
}
