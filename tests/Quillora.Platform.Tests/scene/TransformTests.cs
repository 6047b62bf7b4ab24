/*
 * Checks the placement of scene objects without any engine: how a child's world position is built
 * from its parents, how a cached one is refreshed when an ancestor changes, and what reparenting
 * keeps. Some tests read a world position before moving a parent, so that a cache the move failed
 * to reach would give a stale answer. Positions are compared through Near, since rotation leaves
 * small rounding errors.
 */
using System.Numerics;
using Quillora.Platform.Scene;

namespace Quillora.Platform.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Passes when the two points are less than 0.0001 apart in a straight line, not per axis.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_composes_parent_translation_scale_and_rotation()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // +Z turns to +X
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Scale comes first, then rotation, then translation: (0, 0, 1) doubles to (0, 0, 2),
        // turns to (2, 0, 0) and moves to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.WorldPosition);

        child.Transform.WorldPosition = new Vector3(10, 4, 0);
        // The same steps undone in reverse: (10, 4, 0) less the parent's position is (0, 4, 0),
        // the turn about Y leaves it alone, and halving gives (0, 2, 0).
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        Near(new Vector3(10, 4, 0), child.Transform.WorldPosition); // the child's own change is settled

        parent.Transform.LocalPosition = Vector3.Zero; // only the parent's move can make it stale now
        Near(new Vector3(0, 4, 0), child.Transform.WorldPosition);
    }

    [Fact]
    public void A_move_reaches_the_cached_world_position_of_every_descendant()
    {
        var root = new SceneObject("root");
        var middle = new SceneObject("middle", root.Transform);
        var leaf = new SceneObject("leaf", middle.Transform);
        middle.Transform.LocalPosition = new Vector3(1, 0, 0);
        leaf.Transform.LocalPosition = new Vector3(0, 1, 0);
        // This read fills the caches. Without it the moves below would have nothing stale to
        // expose.
        Near(new Vector3(1, 1, 0), leaf.Transform.WorldPosition);
        Near(new Vector3(1, 0, 0), middle.Transform.WorldPosition);

        root.Transform.LocalPosition = new Vector3(0, 0, 5);
        // The move has to pass through middle, which did not change itself, to reach leaf.
        Near(new Vector3(1, 1, 5), leaf.Transform.WorldPosition);

        root.Transform.LocalScale = new Vector3(2);
        Near(new Vector3(2, 2, 5), leaf.Transform.WorldPosition); // the scale spreads the children, not its own place
    }

    [Fact]
    public void Reparenting_keeps_local_placement_unless_asked_to_keep_world()
    {
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        var b = new SceneObject("b");
        var o = new SceneObject("o", a.Transform);
        o.Transform.LocalPosition = new Vector3(1, 0, 0);

        o.Transform.SetParent(b.Transform);
        Near(new Vector3(1, 0, 0), o.Transform.LocalPosition);
        // The world position drops from 6 to 1 on X, because b sits at the origin while a was at
        // 5.
        Near(new Vector3(1, 0, 0), o.Transform.WorldPosition);

        o.Transform.SetParent(a.Transform, keepWorldPosition: true);
        // The world X of 1 is kept, so the local X under a becomes 1 - 5 = -4.
        Near(new Vector3(-4, 0, 0), o.Transform.LocalPosition);
    }

    [Fact]
    public void Last_sibling_find_and_cycle_guard()
    {
        var root = new SceneObject("root");
        var x = new SceneObject("x", root.Transform);
        var y = new SceneObject("y", root.Transform);
        var deep = new SceneObject("deep", y.Transform);
        x.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "y", "x" }, new[] { root.Transform.GetChild(0).Name, root.Transform.GetChild(1).Name });
        // The path starts at root's children and does not include root's own name.
        Assert.Same(deep.Transform, root.Transform.Find("y/deep"));
        Assert.Null(root.Transform.Find("x/deep"));
        // y is a child of root, so this parent would close a loop.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(y.Transform));
    }
}
