/*
 * Compares the scene's hierarchyVersion before and after changes to the object tree. One test
 * makes a change named by its row and expects a different number; the other makes changes that
 * leave parents as they were and expects the same number. Only equality is checked, so nothing
 * here relies on how far the version moves.
 */
using VolleyRun.Testing;

namespace VolleyRun.Platform.Tests.SceneGraph;

/// <summary>The window keeps its list of roots until the version moves: every change to the roots must move it.</summary>
public sealed class HierarchyVersionTests
{
    [Theory]
    [InlineData("make a root")]
    [InlineData("make a child")]
    [InlineData("parent a root")]
    [InlineData("unparent a child")]
    [InlineData("destroy a root")]
    public void A_change_to_which_objects_are_roots_moves_the_version(string change)
    {
        using var t = new TestScene();
        var root = t.Object("root");
        var child = t.Object("child", root.transform);
        var other = t.Object("other");
        t.Load();
        t.Frames(1);
        // Read after loading and one frame, so building the tree is not counted as the change
        // under test.
        int before = t.scene.hierarchyVersion;

        switch (change)
        {
            case "make a root": t.Object("new"); break;
            case "make a child": t.Object("new", root.transform); break;
            case "parent a root": other.transform.SetParent(root.transform); break;
            case "unparent a child": child.transform.SetParent(null); break;
            // Destroy takes effect at the end of a frame, which is why a frame runs before the
            // comparison.
            case "destroy a root": t.scene.Destroy(other); break;
        }
        t.Frames(1);

        Assert.NotEqual(before, t.scene.hierarchyVersion);
    }

    [Fact]
    public void Moving_and_hiding_objects_keeps_the_version()
    {
        using var t = new TestScene();
        var root = t.Object("root");
        var child = t.Object("child", root.transform);
        t.Load();
        t.Frames(1);
        int before = t.scene.hierarchyVersion;

        // The child already has this parent, so the call changes nothing in the tree.
        child.transform.SetParent(root.transform);
        root.transform.localPos = new System.Numerics.Vector3(1, 2, 3);
        root.SetActive(false);
        root.SetActive(true);
        t.Frames(1);

        Assert.Equal(before, t.scene.hierarchyVersion);
    }
}
