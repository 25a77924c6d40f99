/*
 * Checks the tree of objects in a scene: lookup by path, sibling order, world placement worked out
 * from a chain of local ones, activity inherited from ancestors, and trees built from registered
 * templates. It also covers the Euler angle conversion and the order of assets in a folder.
 * Placement results are compared within a tolerance, since they come out of chained float
 * arithmetic.
 */
using System.Numerics;
using RPGEngine.Platform.Resources;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests.Scenes;

public class HierarchyTests
{
    [Fact]
    public void ChildLookupByPathAndSiblingOrder()
    {
        var scene = new Scene();
        var body = scene.CreateObject("Body");
        var armature = scene.CreateObject("Armature", body);
        var root = scene.CreateObject("Root", armature);
        var hip = scene.CreateObject("Hip.Handler", root);
        var hip2 = scene.CreateObject("Hip", hip);
        var head = scene.CreateObject("Head.Handler", hip2);

        // The path starts below the object searched and only slashes separate levels, so
        // "Hip.Handler" with its dot is one name.
        Assert.Same(head, body.FindChild("Armature/Root/Hip.Handler/Hip/Head.Handler"));
        Assert.Null(body.FindChild("Armature/Nope"));

        var a = scene.CreateObject("a", body);
        var b = scene.CreateObject("b", body);
        // The order was Armature, a, b; moving b to the front leaves the other two in their order.
        b.SetAsFirstSibling();
        Assert.Equal(["b", "Armature", "a"], body.Children.Select(c => c.Name));
        a.SiblingIndex = 0;
        Assert.Equal(0, a.SiblingIndex);

        // An object counts as within itself, so callers need no separate equality test.
        Assert.True(head.IsWithin(head));
        Assert.True(head.IsWithin(body));
        Assert.False(body.IsWithin(head));
        Assert.False(a.IsWithin(armature));
    }

    [Fact]
    public void WorldPlacementFollowsParentsAndSurvivesReparenting()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("P");
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = scene.CreateObject("C", parent);
        child.LocalPosition = new Vector3(0, 0, 1);

        // The parent's scale turns (0, 0, 1) into (0, 0, 2), its quarter turn about Y makes that
        // (2, 0, 0), and its position moves it to (12, 0, 0).
        AssertNear(new Vector3(10 + 2, 0, 0), child.Position);
        AssertNear(new Vector3(2, 2, 2), child.LossyScale);

        // Detaching keeps the world placement, so the local values must be rewritten to hold what
        // the parent contributed.
        child.SetParent(null);
        AssertNear(new Vector3(12, 0, 0), child.Position);
        AssertNear(new Vector3(0, 90, 0), child.EulerAngles);
        Assert.Contains(child, scene.RootObjects);
    }

    /// <summary>
    /// Hand-worked chains of placements, root first; each level is "position / angles / scale". Angles turn about
    /// Z, then X, then Y; a +90 turn about Y takes +Z to +X, about X takes +Y to +Z, about Z takes +X to +Y.
    /// </summary>
    [Theory]
    [InlineData("turned and scaled parent", "10,0,0 / 0,90,0 / 2,2,2 ; 0,0,1 / 0,0,0 / 1,1,1", "12,0,0", "0,1,0", "1,0,0")]
    [InlineData("grandparent turned, parent stretched", "0,0,0 / 0,0,90 / 1,1,1 ; 1,0,0 / 0,0,0 / 1,2,1 ; 0,1,0 / 0,0,0 / 1,1,1", "-2,1,0", "-1,0,0", "0,0,1")]
    [InlineData("parent tipped about X", "0,5,0 / 90,0,0 / 1,1,1 ; 0,2,0 / 0,0,0 / 1,1,1", "0,5,2", "0,0,1", "0,-1,0")]
    [InlineData("child turn inside the parent's", "0,0,0 / 0,90,0 / 1,1,1 ; 0,0,0 / 90,0,0 / 1,1,1", "0,0,0", "1,0,0", "0,-1,0")]
    [InlineData("two turns about Y add up", "0,0,0 / 0,90,0 / 1,1,1 ; 0,0,3 / 0,90,0 / 1,1,1", "3,0,0", "0,1,0", "0,0,-1")]
    public void WorldPlacementComposesTheChain(string name, string chain, string position, string up, string forward)
    {
        _ = name;
        var scene = new Scene();
        SceneObject? obj = null;
        // Each object becomes the parent of the next, so obj ends as the leaf. In the second case
        // (0,1,0) is stretched to (0,2,0), moved to (1,2,0) and turned about Z to (-2,1,0).
        foreach (var level in chain.Split(';'))
        {
            var parts = level.Split('/');
            obj = scene.CreateObject("L", obj);
            obj.LocalPosition = Vec(parts[0]);
            obj.LocalEulerAngles = Vec(parts[1]);
            obj.LocalScale = Vec(parts[2]);
        }

        AssertNear(Vec(position), obj!.Position);
        AssertNear(Vec(up), obj.Up);
        AssertNear(Vec(forward), obj.Forward);
        AssertNear(Vec(position), obj.TransformPoint(Vector3.Zero));
        // The point has three different components, so a swapped axis or a lost sign in the
        // inverse would show.
        AssertNear(new Vector3(0.5f, -1f, 2f), obj.InverseTransformPoint(obj.TransformPoint(new Vector3(0.5f, -1f, 2f))));

        // Moving to the root keeps the world placement.
        var rotation = obj.Rotation;
        obj.SetParent(null);
        AssertNear(Vec(position), obj.LocalPosition);
        // A quaternion and its negative describe the same rotation, so the dot product is taken
        // without its sign; 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, obj.LocalRotation)) > 0.9999f);
    }

    /// <summary>
    /// Splitting on ";" and "/" leaves blanks around the numbers, which float.Parse accepts. The
    /// invariant culture keeps the result independent of the machine's settings.
    /// </summary>
    private static Vector3 Vec(string text)
    {
        var v = text.Split(',').Select(t => float.Parse(t, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(v[0], v[1], v[2]);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 180, 5)]
    public void AnglesRoundTrip(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        // Rotations are compared, not angles, because different angles can describe the same one,
        // such as 270 and -90 about Y.
        var back = Rotations.FromEuler(Rotations.ToEuler(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void ActiveInHierarchyFollowsAncestors()
    {
        var scene = new Scene();
        var p = scene.CreateObject("P");
        var c = scene.CreateObject("C", p);
        p.SetActive(false);
        // Deactivating the parent leaves the child's own flag alone; only the combined state
        // changes.
        Assert.True(c.ActiveSelf);
        Assert.False(c.ActiveInHierarchy);
        // Putting a parent under its own child would close a loop in the tree, so it must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(c));
    }

    [Fact]
    public void TemplatesBuildFreshTreesAndAMissingPathNamesIt()
    {
        var scene = new Scene();
        var journal = new List<string>();
        int builds = 0;
        scene.Resources.RegisterTemplate("UI/Row", root =>
        {
            var label = root.Scene.CreateObject("Label", root);
            label.AddComponent(new Recorder { Journal = journal });
            // The first build expects 0 entries and the second 2, the create and enable of the
            // first row. An entry from the row being built would break the count.
            Pinned.Count("journal entries before a row is wired", 2 * builds++, journal); // wiring first, creation afterwards
        });

        var holder = scene.CreateObject("Holder");
        var row1 = scene.Instantiate("UI/Row", holder);
        var row2 = scene.Instantiate("UI/Row");
        Assert.Equal("Row", row1.Name);
        Assert.Same(holder, row1.Parent);
        Assert.NotSame(row1.FindChild("Label"), row2.FindChild("Label"));
        Assert.Equal(["Label.create", "Label.enable", "Label.create", "Label.enable"], journal);

        var e = Assert.Throws<TemplateNotFoundException>(() => scene.Instantiate("UI/Missing"));
        Assert.Contains("\"UI/Missing\"", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void FolderAssetsComeInOrdinalOrder()
    {
        var store = new ResourceStore();
        store.RegisterAsset("Character/b", "b");
        store.RegisterAsset("Character/B", "B");
        store.RegisterAsset("Character/a", "a");
        store.RegisterAsset("Character/sub/x", "x");
        // Ordinal order puts upper case before lower case, so "B" comes before "a". The asset
        // under "sub" is left out because it is not directly in the folder.
        Assert.Equal(["B", "a", "b"], store.LoadFolder<string>("Character"));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
