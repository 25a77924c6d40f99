/*
 * Bakes a map template's many small pieces into fewer welded objects, in two separate passes.
 * BuildColliders makes the fight zone and welds the tiles, creating fresh holders through
 * ResetParent first; CombineChildren handles the props and creates its own holders beside them.
 * The welding itself is done by one shared ChildrenCombiner, and this class gathers its input and
 * dresses or strips what comes out.
 */
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// Bakes a map template (this object sits under its root): the tall grass into one fight-zone collider "TallGrass",
/// the tiles and props into welded meshes per material, and the props' colliders into a few. A developer runs it;
/// the game only meets its result.
/// </summary>
public class MapCombiner : SceneComponent
{
    /// <summary>Holder "Colliders".</summary>
    public SceneObject? colt;

    /// <summary>Holder "Combined".</summary>
    public SceneObject? comt;

    private readonly ChildrenCombiner _combiner = new();

    /// <summary>
    /// Base name handed to the combiner: the parent's name, or this object's own when it has no
    /// parent. Under a parent "Route1" the fight zone is welded as "Route1_colliders".
    /// </summary>
    private string TemplateName => Object.Parent?.Name ?? Object.Name;

    public void BuildColliders(bool collidersOnly)
    {
        // Must come first, because the fight zone is created under colt and the tiles are welded
        // into comt.
        ResetParent();
        var fightZone = Scene.CreateObject("Colliders_FightZone", colt);
        var pieces = new List<SceneObject>();
        // The search result is copied to a list before the loop, since the loop moves objects
        // about in the hierarchy being searched.
        foreach (var collider in Object.GetComponentsInChildren<CollisionShape>().Where(c => c.IsActiveAndEnabled).ToList())
        {
            var piece = collider.Object;
            // An object counts as tall grass only with both this name and this tag. The Contains
            // test keeps an object that carries several shapes from being listed twice.
            if (piece.Name == "Collider" && piece.Tag == HeroController.FightZoneTag && !pieces.Contains(piece))
            {
                piece.SetParent(fightZone, keepWorldPlacement: true);
                pieces.Add(piece);
            }
        }

        _combiner.CombineMap(null, fightZone, TemplateName + "_colliders", false, true);
        fightZone.Tag = HeroController.FightZoneTag;
        fightZone.Name = "TallGrass";
        // The welded mesh is read from the zone's MeshHolder, so this has to happen before
        // DropMeshView removes that holder.
        fightZone.AddComponent<MeshShape>().Mesh = fightZone.GetComponent<MeshHolder>()?.Mesh;
        DropMeshView(fightZone);
        // The pieces are destroyed only after the weld, which reads them as children of the zone.
        foreach (var piece in pieces)
        {
            Scene.Destroy(piece);
        }

        // The two flags are always opposite, so a colliders-only run switches the fourth argument
        // off and the fifth on.
        _combiner.CombineMap(comt, Object.FindChild("Tiles"), TemplateName, !collidersOnly, collidersOnly);
    }

    public void CombineChildren()
    {
        collectBoxColliders();
        CombinePropsColliders();
        var combined = Scene.CreateObject("Combined_Props", Object);
        _combiner.CombineMap(combined, Object.FindChild("Props"), TemplateName, true, false);
    }

    public void ResetParent()
    {
        colt = Scene.CreateObject("Colliders", Object);
        comt = Scene.CreateObject("Combined", Object);
    }

    /// <summary>
    /// Copies each active box-shaped prop under one holder. The holder sits beside "Props", not
    /// below it, so the copies are not found by a later search there.
    /// </summary>
    public void collectBoxColliders()
    {
        var holder = Scene.CreateObject("Props_BoxColliders", Object);
        foreach (var box in ActiveBelowProps<BoxShape>())
        {
            var source = box.Object;
            var copy = Scene.Copy(source, holder);
            // Set again after copying so that the copy stands where its source does, although it
            // has a different parent.
            copy.Rotation = source.Rotation;
            copy.LocalScale = source.LocalScale;
            copy.Position = source.Position;
        }
    }

    public void CombinePropsColliders()
    {
        var holder = Scene.CreateObject("Combined_Props_Colliders", Object);
        _combiner.CombineColliders(holder, ActiveBelowProps<MeshShape>());
        holder.AddComponent<MeshShape>();
        DropMeshView(holder);
    }

    public void CombineMap()
    {
    }

    /// <summary>
    /// Gives a finished list, empty when the template has no "Props" child, so callers may create
    /// or copy objects while walking it.
    /// </summary>
    private List<T> ActiveBelowProps<T>() where T : CollisionShape =>
        Object.FindChild("Props") is { } props ? [.. props.GetComponentsInChildren<T>().Where(c => c.IsActiveAndEnabled)] : [];

    private void DropMeshView(SceneObject o)
    {
        Scene.Destroy(o.GetComponent<SurfaceRenderer>());
        Scene.Destroy(o.GetComponent<MeshHolder>());
    }
}
