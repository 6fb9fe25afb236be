/*
 * Builds a centred row of page dots, one for each page, and marks the selected one. BindData
 * destroys the old dots and creates new ones; SelectPage then swaps sprites on the dots that
 * exist, so it has no effect until BindData has run.
 */
using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Meta.WeaponBar;

/// <summary>The page dots under the card strip: a centred row, the selected dot drawn and popped apart.</summary>
public class WeaponPagination : UIElement
{
    public string activeSpriteName = "";
    public string inactiveSpriteName = "";
    public SceneObject? pagePrefab;
    public float interval = 30f;

    private UISprite[] _pages = Array.Empty<UISprite>();
    private int _currentIndex;

    public int CurrentIndex => _currentIndex;
    public IReadOnlyList<UISprite> Pages => _pages;

    public void BindData(int aSelectedIndex, int aCount)
    {
        foreach (var page in _pages)
            if (page != null) Objects.Destroy(page.SceneObject);
        var pages = new List<UISprite>();
        for (var i = 0; i < aCount && pagePrefab != null; i++)
        {
            var dot = Objects.Instantiate(pagePrefab);
            dot.Transform.SetParent(Transform, false);
            // The row is centred on zero: five dots at interval 30 start at -60 and end at 60, and
            // a single dot sits at 0.
            dot.Transform.LocalPosition = new Vector3(-interval * (aCount - 1) / 2f + i * interval, 0f, 0f);
            var sprite = dot.GetComponent<UISprite>();
            if (sprite == null) continue;
            sprite.SpriteName = i == aSelectedIndex ? activeSpriteName : inactiveSpriteName;
            pages.Add(sprite);
        }
        _pages = pages.ToArray();
        _currentIndex = aSelectedIndex;
    }

    /// <summary>
    /// Ignores an index outside the row, or the one already selected, so the pop plays only on a
    /// real change.
    /// </summary>
    public void SelectPage(int aIndex)
    {
        if (aIndex < 0 || aIndex >= _pages.Length || aIndex == _currentIndex) return;
        // All dots are cleared first, so exactly one ends up with the active sprite.
        foreach (var page in _pages) page.SpriteName = inactiveSpriteName;
        _currentIndex = aIndex;
        var selected = _pages[aIndex];
        selected.SpriteName = activeSpriteName;
        selected.Transform.LocalScale = new Vector3(0.5f);
        selected.Transform.DoScale(Vector3.One, 0.25f).SetEase(Ease.OutBack);
    }
}
