using Quendrix.Platform.Scene;

namespace Quendrix.Game.Screens.Legacy;

/// <summary>The home screen's strip of level icons: the block of levels, as many as it has icons, that holds the current one.</summary>
public class LevelsProgressUI : Behaviour
{
    /// <summary>The icons, in child order.</summary>
    public IReadOnlyList<LevelsIconUI> Icons
    {
        get
        {
            var icons = new List<LevelsIconUI>();
            foreach (var child in Transform.Children)
                if (child.SceneObject.GetComponent<LevelsIconUI>() is { } icon) icons.Add(icon);
            return icons;
        }
    }

    public void show(int curLevel)
    {
        var icons = Icons;
        var n = icons.Count;
        if (n == 0) return;
        var s = FirstOfBlock(curLevel, n);
        for (var i = 0; i < n; i++) icons[i].acivate(s + i, curLevel >= s + i, s + i < curLevel);
    }

    /// <summary>The first level of the block of <paramref name="aSize"/> levels holding <paramref name="aLevel"/> (1, n+1, 2n+1, ...), at least 1.</summary>
    public static int FirstOfBlock(int aLevel, int aSize)
    {
        if (aLevel <= 1) return 1;
        return (aLevel - 1) / aSize * aSize + 1;
    }
}
