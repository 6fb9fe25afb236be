using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>Walks a widget tree in draw order: a node before its children, children by depth, then sibling order.</summary>
internal static class UITree
{
    [ThreadStatic] private static Stack<List<Transform>>? _pool;
    [ThreadStatic] private static List<(int Depth, Transform Child)>? _keyed;

    public static int DepthOf(Transform t) => t.SceneObject.GetComponent<UIWidget>()?.Depth ?? 0;

    /// <summary>The children of a node in draw order. Give the list back with <see cref="Return"/>.</summary>
    public static List<Transform> SortedChildren(Transform t)
    {
        _pool ??= new Stack<List<Transform>>();
        var list = _pool.Count > 0 ? _pool.Pop() : new List<Transform>();
        list.Clear();
        var kids = t.Children;
        var sorted = true;
        var last = int.MinValue;
        for (var i = 0; i < kids.Count; i++)
        {
            list.Add(kids[i]);
            var d = DepthOf(kids[i]);
            if (d < last) sorted = false;
            last = d;
        }
        if (!sorted)
        {
            // By depth, stable by sibling order among equal depths: an insertion sort on a scratch list of keys, as
            // the pointer's hit test sorts these children every frame.
            var keyed = _keyed ??= new List<(int Depth, Transform Child)>();
            keyed.Clear();
            for (var i = 0; i < list.Count; i++)
            {
                var item = (DepthOf(list[i]), list[i]);
                var at = keyed.Count;
                while (at > 0 && keyed[at - 1].Depth > item.Item1) at--;
                keyed.Insert(at, item);
            }
            for (var i = 0; i < keyed.Count; i++) list[i] = keyed[i].Child;
            keyed.Clear();
        }
        return list;
    }

    public static void Return(List<Transform> list)
    {
        list.Clear();
        _pool ??= new Stack<List<Transform>>();
        _pool.Push(list);
    }

    /// <summary>Runs the layout pass over a tree: each widget's anchors, then layout helpers, then children.</summary>
    public static void Layout(Transform t, int stamp)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is UIWidget { Enabled: true } w) w.RunLayout(stamp);
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is IUILayoutElement e && comps[i] is Behaviour { Enabled: true }) e.OnLayout(stamp);
        var kids = t.Children;
        for (var i = 0; i < kids.Count; i++) Layout(kids[i], stamp);
    }
}
