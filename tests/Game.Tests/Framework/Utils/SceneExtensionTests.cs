/*
 * Checks the scene helpers on small object trees: lookups by tag and component up and down the
 * hierarchy, waking an inactive object, copying a component, and drawing a rectangle's outline.
 * Each test builds its tree with Child and the nested behaviours inside a HeadlessHost that lives
 * as long as the test. Most checks turn on whether the object itself counts and whether inactive
 * objects do.
 */
using System.Numerics;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Framework.Utils.Extensions;
using Quendrix.Platform.Host;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;
using Xunit;

namespace Quendrix.Game.Tests.Framework.Utils;

public class SceneExtensionTests : IDisposable
{
    /// <summary>
    /// Holds a public field and a private one reached through a property, so a copy can be checked
    /// for both, and counts its Awake calls.
    /// </summary>
    public sealed class Marker : Behaviour
    {
        public int Awoken;
        public int value;
        private int _secret;
        public int Secret { get => _secret; set => _secret = value; }
        protected override void Awake() => Awoken++;
    }

    /// <summary>
    /// Is not added to an object here, so a lookup for it must come back empty.
    /// </summary>
    public sealed class Other : Behaviour
    {
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own host, and
    /// Dispose ends it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static SceneObject Child(string aName, SceneObject aParent)
    {
        var o = new SceneObject(aName);
        o.Transform.SetParent(aParent.Transform, false);
        return o;
    }

    /// <summary>
    /// The tag and the marker sit only on root, and mid has neither, so leaf passes only if the
    /// search climbs past its direct parent. The IsChildOf forms leave the object itself out, which
    /// is why root fails them and passes the HasOr forms.
    /// </summary>
    [Fact]
    public void TagAndComponentAncestry()
    {
        var root = new SceneObject("root") { Tag = "SafeArea" };
        root.AddComponent<Marker>();
        var mid = Child("mid", root);
        var leaf = Child("leaf", mid);
        Assert.True(leaf.IsChildOfTag("SafeArea"));
        Assert.False(root.IsChildOfTag("SafeArea"));
        Assert.True(root.HasOrIsChildOfTag("SafeArea"));
        Assert.False(leaf.HasOrIsChildOfTag("Other"));
        Assert.True(leaf.IsChildOfComponent<Marker>());
        Assert.False(root.IsChildOfComponent<Marker>());
        Assert.True(root.HasOrIsChildOfComponent<Marker>());
        Assert.True(leaf.Transform.IsChildOfTag("SafeArea"));
        Assert.True(leaf.Transform.HasOrIsChildOfComponent<Marker>());
    }

    [Fact]
    public void ComponentInParentSkipsInactiveObjectsUnlessAsked()
    {
        var root = new SceneObject("root");
        var rootMarker = root.AddComponent<Marker>();
        var mid = Child("mid", root);
        var midMarker = mid.AddComponent<Marker>();
        var leaf = Child("leaf", mid);
        Assert.Same(midMarker, leaf.GetComponentInParentExtended<Marker>());
        mid.SetActive(false);
        Assert.Same(rootMarker, leaf.GetComponentInParentExtended<Marker>()); // mid and leaf are skipped
        Assert.Null(leaf.GetComponentInParentExtended<SceneExtensionTests.Other>());
        Assert.Same(midMarker, leaf.GetComponentInParentExtended<Marker>(true));
        // Mid is switched on again so that the next lookup passes it over because its marker is
        // gone, not because it is inactive.
        mid.SetActive(true);
        // Destroys at once, because the lookup that follows runs in the same frame.
        Objects.DestroyImmediate(midMarker);
        Assert.Same(rootMarker, leaf.Transform.GetComponentInParentExtended<Marker>());
    }

    /// <summary>
    /// Three shapes are tried: root with its own marker and two below, bare with one only below,
    /// and alone with only its own. Bare guards against simply dropping the first result, and alone
    /// must give null for the single form and an empty array for the plural.
    /// </summary>
    [Fact]
    public void OnlyComponentsInChildrenLeaveTheObjectsOwnOut()
    {
        var root = new SceneObject("root");
        var own = root.AddComponent<Marker>();
        var a = Child("a", root).AddComponent<Marker>();
        var b = Child("b", root).AddComponent<Marker>();
        Assert.Same(a, root.GetOnlyComponentInChildren<Marker>());
        Assert.Equal(new[] { a, b }, root.GetOnlyComponentsInChildren<Marker>());
        var bare = new SceneObject("bare");
        var c = Child("c", bare).AddComponent<Marker>();
        Assert.Same(c, bare.GetOnlyComponentInChildren<Marker>());
        Assert.Equal(new[] { c }, bare.GetOnlyComponentsInChildren<Marker>());
        var alone = new SceneObject("alone");
        alone.AddComponent<Marker>();
        Assert.Null(alone.GetOnlyComponentInChildren<Marker>());
        Assert.Empty(alone.GetOnlyComponentsInChildren<Marker>());
        // With a inactive the search moves on to b, while passing true brings a back.
        a.SceneObject.SetActive(false);
        Assert.Same(b, root.GetOnlyComponentInChildren<Marker>());
        Assert.Same(a, own.GetOnlyComponentInChildren<Marker>(true));
    }

    [Fact]
    public void AwakeAndDeactivateWakesTheObjectOnce()
    {
        var o = new SceneObject("o");
        // Switched off before the component is added, so Awake has not run yet and the count
        // starts from 0.
        o.SetActive(false);
        var m = o.AddComponent<Marker>();
        Assert.Equal(0, m.Awoken);
        o.AwakeAndDeactivate();
        Assert.Equal(1, m.Awoken);
        Assert.False(o.ActiveSelf);
    }

    /// <summary>
    /// The default mode writes into the marker the target already has, while CopyMode.Add makes a
    /// second one. The copy must still belong to target, so the link to the owning object is not
    /// carried over from source.
    /// </summary>
    [Fact]
    public void CopyToCopiesEveryFieldOfTheGameClass()
    {
        var source = new SceneObject("source").AddComponent<Marker>();
        source.value = 5;
        source.Secret = 9;
        var target = new SceneObject("target");
        var existing = target.AddComponent<Marker>();
        var copy = source.CopyTo(target);
        Assert.Same(existing, copy);
        Assert.Equal(5, copy.value);
        Assert.Equal(9, copy.Secret);
        Assert.Same(target, copy.SceneObject);
        var added = source.CopyTo(target, CopyMode.Add, true);
        Assert.NotSame(existing, added);
        Assert.Equal(2, target.GetComponents<Marker>().Length);
        // The last argument of CopyTo asked for the source to be destroyed; its end is checked
        // only after a frame has run.
        _host.Step();
        Assert.False(source.IsAlive);
    }

    [Fact]
    public void DrawRectDrawsTheFourEdgesInOrder()
    {
        var lines = new List<(Vector3, Vector3, Color)>();
        // The drawer is process-wide; FreshHostStateAttribute clears it after the test.
        WomDrawer.LineDrawer = (a, b, c) => lines.Add((a, b, c));
        // x 1, y 2, width 3 and height 4 give a right edge at 1 + 3 = 4 and a top at 2 + 4 = 6.
        // The lines run from the top left corner along the top, down the right, back along the
        // bottom and up the left, each starting where the last one ended.
        WomDrawer.DrawRect(1, 2, 3, 4, Color.Red, 0.1f);
        Assert.Equal(new[]
        {
            (new Vector3(1, 6, 0), new Vector3(4, 6, 0), Color.Red),
            (new Vector3(4, 6, 0), new Vector3(4, 2, 0), Color.Red),
            (new Vector3(4, 2, 0), new Vector3(1, 2, 0), Color.Red),
            (new Vector3(1, 2, 0), new Vector3(1, 6, 0), Color.Red),
        }, lines);
        WomDrawer.DrawRect(0, 0, 1, 1, Color.Red); // no drawer: nothing happens
    }
}
