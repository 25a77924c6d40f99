/*
 * Checks how a map's many small pieces are baked into a few larger meshes, through
 * ChildrenCombiner on hand-built pieces and through MapCombiner on whole object trees. Pieces are
 * gathered into bins by material, and near vertices inside a bin are welded; some tests call
 * autoWeld alone, others run the full bake. Each test builds its objects with the BakeFixture
 * helpers, bakes, and then reads the result from the child objects the bake created. Drawn bins
 * hold their mesh in a MeshHolder, collision bins in a MeshShape. The final test takes a baked
 * zone on into the running map, where the hero has to touch it.
 */
using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;
using static RPGEngine.Tests.Tools.BakeFixture;

namespace RPGEngine.Tests.Tools;

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests here cannot overlap with
/// others in "Statics" that use the same static game state.
/// </summary>
[Collection("Statics")]
public class MeshBakeTests
{
    /// <summary>
    /// xUnit builds a new test class instance for each case, so no combiner is carried over from
    /// one case to the next.
    /// </summary>
    private readonly ChildrenCombiner _combiner = new();

    /// <summary>
    /// A bin holds up to 64000 vertices and a piece goes into the first bin with room: 40000 opens
    /// a bin, 30000 would make 70000 and opens a second, 20000 still fits the first and gives
    /// 60000. A piece over the limit gets a bin of its own and is never split. The first bin exists
    /// before any piece is placed, so a lone 70000 leaves it behind with 0 vertices, and a later
    /// 500 still lands in it.
    /// </summary>
    [Theory]
    [InlineData(new[] { 40000, 30000, 20000 }, new[] { 60000, 30000 })]
    [InlineData(new[] { 64000, 1 }, new[] { 64000, 1 })]
    [InlineData(new[] { 70000 }, new[] { 0, 70000 })]
    [InlineData(new[] { 70000, 500 }, new[] { 500, 70000 })]
    [InlineData(new[] { 30000, 70000, 34000 }, new[] { 64000, 70000 })]
    public void PiecesFillBinsOfOneMaterialFirstFit(int[] pieces, int[] binVertices)
    {
        var scene = new Scene();
        var holder = scene.CreateObject("Tiles");
        var stone = Material("Stone");
        for (int i = 0; i < pieces.Length; i++)
        {
            // The expected totals are plain sums of the piece sizes, so the vertices from Loose
            // must not weld with each other.
            Piece(scene, "p" + i, holder, Loose(pieces[i]), stone);
        }

        var root = scene.CreateObject("Combined");
        _combiner.CombineMap(root, holder, "Forest", false, false);

        Assert.All(root.Children, c => Assert.Equal("Stone", c.Name));
        Assert.Equal(binVertices, root.Children.Select(c => c.GetComponent<MeshHolder>()!.Mesh!.VertexCount));
    }

    /// <summary>
    /// Wood is met first and again third, so its bin comes first and takes pieces "a" and "c",
    /// while Roof gets the second bin.
    /// </summary>
    [Fact]
    public void BinsFollowTheOrderMaterialsAreFirstMetAndSitAtTheOrigin()
    {
        var scene = new Scene();
        var holder = scene.CreateObject("Props");
        holder.Position = new Vector3(3f, 0f, 0f);
        SurfaceMaterial[] materials = [Material("Wood"), Material("Roof")];
        Piece(scene, "a", holder, Square(Vector3.Zero), materials[0]);
        Piece(scene, "b", holder, Square(Vector3.Zero), materials[1]).LocalPosition = new Vector3(0f, 0f, 5f);
        Piece(scene, "c", holder, Square(Vector3.Zero), materials[0]).LocalPosition = new Vector3(0f, 0f, 10f);
        // The root hangs under the holder at x = 3, so a bin at world zero shows that the parent's
        // offset is not added a second time to vertices already placed in the world.
        var root = scene.CreateObject("Combined", holder);

        _combiner.CombineMap(root, holder, "Town", true, false);

        Assert.Equal(["Wood", "Roof"], root.Children.Select(c => c.Name));
        var wood = root.Children[0];
        Assert.Equal(Vector3.Zero, wood.Position);
        Assert.Same(materials[0], wood.GetComponent<SurfaceRenderer>()!.Material);
        var mesh = wood.GetComponent<MeshHolder>()!.Mesh!;
        Assert.Equal(8, mesh.VertexCount);
        // Index 4 is the first corner of piece "c", after the four of "a": the holder's x of 3
        // plus the piece's own z of 10.
        Assert.Equal(new Vector3(3f, 0f, 10f), mesh.Vertices[4]); // placed by the piece's world matrix
        // Two squares of two triangles with three corners each make 12.
        Pinned.Count("triangle corners of the baked piece", 12, mesh.Triangles);
    }

    /// <summary>
    /// Three vertices go in, so 2 left means the second and third were joined and 3 means nothing
    /// was. Each row changes one property of the third vertex, so a failing row names the rule that
    /// broke.
    /// </summary>
    public static TheoryData<string, Vector3, Rgba, Vector2, bool, int> WeldCases => new()
    {
        // case, second vertex, its colour, its texture coordinate, keep texture coordinates apart, vertices left
        { "0.005 apart in one cell", new(2.005f, 0f, 0f), Rgba.Red, Vector2.Zero, false, 2 },
        { "at one place, other colour", new(2f, 0f, 0f), Rgba.Green, Vector2.Zero, false, 3 },
        { "0.02 apart", new(2.02f, 0f, 0f), Rgba.Red, Vector2.Zero, false, 3 },
        { "texture 0.01 apart, kept apart", new(2f, 0f, 0f), Rgba.Red, new(0.01f, 0f), true, 3 },
        { "texture 0.005 apart, kept apart", new(2f, 0f, 0f), Rgba.Red, new(0.005f, 0f), true, 2 },
        { "texture 0.5 apart, not kept apart", new(2f, 0f, 0f), Rgba.Red, new(0.5f, 0f), false, 2 },
    };

    /// <summary>An anchor at the origin (so cells start there) and a red vertex at (2, 0, 0), then the case's vertex.</summary>
    [Theory]
    [MemberData(nameof(WeldCases))]
    public void WeldJoinsNearVerticesOfEqualColourAndTexture(string name, Vector3 second, Rgba colour, Vector2 uv, bool retainUV, int left)
    {
        // The blue anchor differs in colour and lies two units away, so it can never be the vertex
        // that gets joined.
        var mesh = Mesh([Vector3.Zero, new(2f, 0f, 0f), second], [Rgba.Blue, Rgba.Red, colour], [Vector2.Zero, Vector2.Zero, uv], [0, 1, 2]);

        var welded = _combiner.autoWeld(mesh, ChildrenCombiner.WeldThreshold, ChildrenCombiner.WeldBucketStep, retainUV);

        Assert.True(left == welded.VertexCount, name);
        // When vertex 2 is joined to vertex 1, its index is rewritten to 1, which turns 0, 1, 2
        // into 0, 1, 1.
        Assert.Equal(left == 2 ? [0, 1, 1] : [0, 1, 2], welded.Triangles); // a degenerate triangle stays
        Assert.Equal(3, mesh.VertexCount); // the source is left alone
    }

    /// <summary>
    /// Only vertices in the same cell are compared. With cells of 5 counted from the anchor at
    /// zero, 4.998 falls in the first cell and 5.002 in the second, so two red vertices 0.004 apart
    /// are both kept.
    /// </summary>
    [Fact]
    public void VerticesOnBothSidesOfACellBorderStayApart()
    {
        var mesh = Mesh([Vector3.Zero, new(4.998f, 0f, 0f), new(5.002f, 0f, 0f)], [Rgba.Blue, Rgba.Red, Rgba.Red]);
        Assert.Equal(3, _combiner.autoWeld(mesh, 0.0001f, 5f, false).VertexCount);
    }

    [Fact]
    public void AMeshWithoutColoursIsNotWeldedAndComesOutWhite()
    {
        // Both vertices lie at the same place, so welding would have left one; two colours in the
        // result prove that the weld was skipped.
        var welded = _combiner.autoWeld(Mesh([Vector3.Zero, Vector3.Zero]), 0.0001f, 5f, false);
        Assert.Equal([Rgba.White, Rgba.White], welded.Colors);
        Assert.Equal([Vector3.UnitY, Vector3.UnitY], welded.Normals);
    }

    /// <summary>
    /// Two vertices with a single texture coordinate make autoWeld throw rather than fill the gap
    /// with a default.
    /// </summary>
    [Fact]
    public void AMeshShortOfTextureCoordinatesStopsTheBake()
    {
        var mesh = Mesh([Vector3.Zero, Vector3.UnitX], uvs: [Vector2.Zero]);
        Assert.Throws<InvalidOperationException>(() => _combiner.autoWeld(mesh, 0.0001f, 5f, false));
    }

    /// <summary>
    /// Texture coordinates keep vertices apart only if the caller asks for it and the bin allows
    /// it. A ground shader, a missing shader or a Collider target each override the request, so the
    /// two vertices become one.
    /// </summary>
    public static TheoryData<string, string, string, bool, bool, int> ColourRuleCases => new()
    {
        // case, material, shader, collision meshes only, keep texture coordinates apart, vertices left
        { "texture kept apart", "Leaves", "Standard", false, true, 2 },
        { "not asked to keep texture apart", "Leaves", "Standard", false, false, 1 },
        { "ground shader welds anyway", "Grass", "GroundShader", false, true, 1 },
        { "material without shader welds anyway", "Bare", "", false, true, 1 },
        { "a Collider target welds anyway", "Collider", "Standard", true, true, 1 },
    };

    /// <summary>Two white vertices at one place whose texture coordinates differ by 0.5.</summary>
    [Theory]
    [MemberData(nameof(ColourRuleCases))]
    public void TextureCoordinatesKeepVerticesApartOnlyWhereTheBinAllows(string name, string material, string shader, bool colliderOnly, bool retainUV, int left)
    {
        var scene = new Scene();
        var holder = scene.CreateObject("Tiles");
        Piece(scene, "p", holder, Mesh([Vector3.Zero, Vector3.Zero], [Rgba.White, Rgba.White], [Vector2.Zero, new(0.5f, 0f)]), Material(material, shader));
        var root = scene.CreateObject("Combined");

        _combiner.CombineMap(root, holder, "Forest", retainUV, colliderOnly);

        var bin = Assert.Single(root.Children);
        // A collision bake puts the mesh in a MeshShape and adds neither holder nor renderer, so
        // the mesh has to be read from a different component in each mode.
        var mesh = colliderOnly ? bin.GetComponent<MeshShape>()!.Mesh! : bin.GetComponent<MeshHolder>()!.Mesh!;
        Assert.True(left == mesh.VertexCount, name);
        Assert.Equal(colliderOnly, bin.GetComponent<SurfaceRenderer>() is null && bin.GetComponent<MeshHolder>() is null);
    }

    /// <summary>
    /// BuildColliders(false) does two jobs in one call: it merges the grass pieces into a single
    /// zone under "Colliders" and bakes the drawn tiles under "Combined".
    /// </summary>
    [Fact]
    public void BuildCollidersMakesOneFightZoneAndBakesTheVisibleTiles()
    {
        var scene = new Scene();
        var baker = Template(scene);

        baker.BuildColliders(false);

        var zone = baker.Object.FindChild("Colliders/TallGrass")!;
        Assert.Equal("FightZone", zone.Tag);
        Assert.Null(zone.GetComponent<SurfaceRenderer>());
        Assert.Null(zone.GetComponent<MeshHolder>());
        var shape = zone.GetComponent<MeshShape>()!;
        Assert.Equal(8, shape.Mesh!.VertexCount);
        // Eight vertices spanning x from 10 to 13 show that the zone's mesh covers all its pieces
        // in one shape.
        Assert.Equal(new AxisBox(new(10f, 0f, 0f), new(13f, 0f, 1f)), shape.Mesh.Bounds);
        Assert.Empty(zone.Children); // the pieces are gone at once
        Assert.Null(baker.Object.FindChild("Tiles/Meadow/Collider"));

        // The two ground squares share an edge: welded, six vertices; the collision square is not drawn.
        var ground = Assert.Single(baker.Object.FindChild("Combined")!.Children);
        Assert.Equal("Ground", ground.Name);
        Assert.Equal(6, ground.GetComponent<MeshHolder>()!.Mesh!.VertexCount);
        Pinned.Count("tiles left after the bake", 4, baker.Object.FindChild("Tiles")!.Children, t => t.Name); // the tiles (and the emptied meadow) stay
    }

    /// <summary>
    /// The first run removes the grass pieces it merges, so the second still adds a "Colliders"
    /// holder with a TallGrass object, but that object has no mesh. Holders of earlier runs are not
    /// replaced, which is why two are found.
    /// </summary>
    [Fact]
    public void CollidersOnlyBakesTheTilesCollisionMeshesAndASecondRunFindsNoGrass()
    {
        var scene = new Scene();
        var baker = Template(scene);

        baker.BuildColliders(true);
        baker.BuildColliders(true);

        var holders = baker.Object.Children.Where(c => c.Name == "Colliders").ToList();
        Pinned.Count("collider holders after two builds", 2, holders);
        Assert.NotNull(holders[0].FindChild("TallGrass")!.GetComponent<MeshShape>()!.Mesh);
        Assert.Null(holders[1].FindChild("TallGrass")!.GetComponent<MeshShape>()!.Mesh);
        // Both runs add a "Combined" object, so First picks the one made by the first run.
        var wall = Assert.Single(baker.Object.Children.First(c => c.Name == "Combined").Children);
        Assert.Equal("Collider", wall.Name);
        Assert.Equal(4, wall.GetComponent<MeshShape>()!.Mesh!.VertexCount);
        Assert.Null(wall.GetComponent<SurfaceRenderer>());
    }

    /// <summary>
    /// CombineChildren handles the children of its own object and names its results after each:
    /// "Props" yields "Props_BoxColliders", "Combined_Props" and "Combined_Props_Colliders". The
    /// sources stay in place.
    /// </summary>
    [Fact]
    public void CombineChildrenCopiesBoxCollidersAndMergesPropsAndTheirMeshColliders()
    {
        var scene = new Scene();
        var root = scene.CreateObject("Town");
        var bake = scene.CreateObject("Bake", root);
        var props = scene.CreateObject("Props", bake);
        props.Position = new Vector3(0f, 0f, 4f);
        var barrel = Piece(scene, "Barrel", props, Square(Vector3.Zero), Material("Wood"));
        barrel.LocalPosition = new Vector3(1f, 0f, 0f);
        barrel.LocalScale = new Vector3(2f, 2f, 2f);
        barrel.AddComponent<BoxShape>();
        // The rocks have a collision mesh but no drawn one, so they count towards the merged
        // collider and not towards the Wood mesh.
        foreach (float x in new[] { 5f, 6f })
        {
            var rock = scene.CreateObject("Rock", props);
            rock.LocalPosition = new Vector3(x, 0f, 0f);
            rock.AddComponent<MeshShape>().Mesh = Square(Vector3.Zero);
        }

        var baker = bake.AddComponent<MapCombiner>();
        baker.CombineChildren();

        var copy = bake.FindChild("Props_BoxColliders/Barrel")!;
        Assert.Equal(barrel.Position, copy.Position);
        Assert.Equal(barrel.LocalScale, copy.LocalScale);
        // The copy must own its components and its material array, or a change to one object would
        // show on the other.
        Assert.NotSame(barrel.GetComponent<BoxShape>(), copy.GetComponent<BoxShape>());
        Assert.NotSame(barrel.GetComponent<SurfaceRenderer>()!.Materials, copy.GetComponent<SurfaceRenderer>()!.Materials);

        var colliders = bake.FindChild("Combined_Props_Colliders")!;
        Assert.Null(colliders.GetComponent<MeshShape>()!.Mesh);
        var merged = Assert.Single(colliders.Children);
        Assert.Equal("collider", merged.Name);
        // The squares start at x = 5 and x = 6 and meet at x = 6, so two of their eight corners
        // are shared and six remain.
        Assert.Equal(6, merged.GetComponent<MeshShape>()!.Mesh!.VertexCount); // two squares sharing an edge

        var wood = bake.FindChild("Combined_Props/Wood")!;
        // The barrel's unit square is doubled by its scale and moved by 1 in x and by the holder's
        // 4 in z, so it spans 1 to 3 and 4 to 6.
        Assert.Equal(new AxisBox(new(1f, 0f, 4f), new(3f, 0f, 6f)), wood.GetComponent<MeshHolder>()!.Mesh!.Bounds);
        Pinned.Count("props left after the bake", 3, props.Children); // the props stay
    }

    /// <summary>
    /// Joins the bake to the game: the zone object takes the name TallGrass, and contact with it
    /// has to lead to the map's trigger of that same name.
    /// </summary>
    [Fact]
    public void ABakedTallGrassZoneReachesTheHerosContactsAsTheMapsFightZone()
    {
        var db = new GameData();
        db.Init();
        var trainer = new Trainer("Ash") { op_Follow = false };
        trainer.setBool("TRUE", true);
        trainer.MyMonsters.Add(new Monster(db.AllMonsterBase.Values.First(), 5, Gender.Male, true));
        using var f = new OverworldFixture(trainer: trainer);
        var grass = new TriggerFightZone("TallGrass", 100f);
        f.Map.map = MapFixture.NewMap("Field", grass);

        // Two tufts a unit high, side by side in front of the hero; the template makes the baked zone a trigger.
        var root = f.Scene.CreateObject("Field");
        var bake = f.Scene.CreateObject("Bake", root);
        var tiles = f.Scene.CreateObject("Tiles", bake);
        foreach (float x in new[] { -1f, 0f })
        {
            var tuft = Piece(f.Scene, "Collider", tiles, Tuft(), Material("Collider"));
            tuft.Tag = "FightZone";
            tuft.Position = new Vector3(x, 0f, 5f);
            tuft.AddComponent<BoxShape>().IsTrigger = true;
        }

        var baker = bake.AddComponent<MapCombiner>();
        baker.BuildColliders(false);
        var zone = bake.FindChild("Colliders/TallGrass")!.GetComponent<MeshShape>()!;
        zone.IsTrigger = true;
        f.Frames();

        // The tufts cover x from -1 to 1 and z from 5 to 6, so this point is the middle of the
        // merged zone, on the seam between the two pieces.
        f.Hero.Object.Position = new Vector3(0f, 0f, 5.5f);
        f.Frames(2);

        Assert.True(f.Hero.InFightZone);
        Assert.Same(grass, f.Hero.FightZoneTrigger);

        // Moving far outside the zone must clear the flag again, so it follows the contact and
        // does not stay set after the first touch.
        f.Hero.Object.Position = new Vector3(0f, 0f, -20f);
        f.Frames(2);
        Assert.False(f.Hero.InFightZone);
    }

    /// <summary>A unit cube's eight corners, white.</summary>
    private static SurfaceMesh Tuft() => Mesh(
        [.. Enumerable.Range(0, 8).Select(i => new Vector3(i & 1, (i >> 1) & 1, (i >> 2) & 1))],
        [.. Enumerable.Repeat(Rgba.White, 8)]);
}
