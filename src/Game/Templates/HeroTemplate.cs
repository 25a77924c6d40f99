/*
 * Registers a builder that assembles the hero under a given root object and hands the pieces to a
 * HeroController. Build works from the outside in: the collider goes on the root, then the body
 * with its looks and animator, then the objects that hang from either of them. The controller is
 * attached last, with its references already filled in, so a new part must be created before that
 * step. Prop supplies the carried and ridden objects in their hidden starting state.
 */
using System.Numerics;
using RPGEngine.Platform.Animation;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Resources;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// The template "Hero": a character collider tagged "Hero" with its feet at the object's origin, the body
/// model that wears the player's looks (with its head bone and animator), rod, pickaxe, bike, a blob
/// shadow and the alert icon over the head.
/// </summary>
public static class HeroTemplate
{
    public const string Path = MapController.HeroTemplate;
    public const string Tag = "Hero";
    public const float Height = 1.6f;
    public const float Radius = 0.3f;

    /// <summary>The hero's animator states by their "Anim" value.</summary>
    private static readonly (string State, int Anim)[] BodyStates =
    [
        ("Stand", 0), ("Walk", 1), ("Run", 2), ("Jump", 5), ("Fishing", 7), ("MiningStance", 8), ("MiningSwing", 9),
        ("Bike", 10), ("BikeIdle", 11),
    ];

    public static void Register(ResourceStore store) => store.RegisterTemplate(Path, Build);

    private static void Build(SceneObject root)
    {
        var scene = root.Scene;
        root.Tag = Tag;
        // The centre is half the height, 0.8 for a height of 1.6, so the collider spans 0 to 1.6
        // above the origin. Changing Height keeps the feet in place.
        root.AddComponent(new CharacterMover { Radius = Radius, Height = Height, Center = new Vector3(0f, Height * 0.5f, 0f) });

        var body = scene.CreateObject("Body", root);
        var looks = TitleScene.BuildCharacterModel(body);
        var animator = CharacterTemplate.AnimatedBody(body, BodyStates, Height);
        // Rod and pickaxe are children of the body and follow its transform; the bike hangs from
        // the root instead.
        var rod = Prop(scene, "FishingRod", body);
        var pickaxe = Prop(scene, "Pickaxe", body);

        var bike = Prop(scene, "Bike", root);
        var bikeAnimator = bike.AddComponent<StateAnimator>();
        bikeAnimator.AddState("Ride", 1f);

        var shadow = scene.CreateObject("Shadow", root);
        shadow.AddComponent<SurfaceRenderer>().Material = new SurfaceMaterial { Name = "Shadow" };
        shadow.AddComponent<ShadowController>();

        var alert = scene.CreateObject("Alert", root);
        // Gives 2.2 with the present Height, so the icon keeps its 0.6 gap if the hero grows.
        alert.LocalPosition = new Vector3(0f, Height + 0.6f, 0f);
        var alertRenderer = alert.AddComponent<SurfaceRenderer>();
        alertRenderer.Material = new SurfaceMaterial { Name = "Alert" };
        alert.AddComponent<CameraFacingBillboard>();

        // The alert textures follow Enum.GetNames, which orders names by their values. A new enum
        // name therefore needs a texture called "Alert" plus that name, and gaps in the values
        // would part index from value.
        root.AddComponent(new HeroController
        {
            animator = animator,
            looksController = looks,
            FishingRodObject = rod,
            PickObject = pickaxe,
            BikeObject = bike,
            bikeAnimator = bikeAnimator,
            AlertObject = alert,
            AlertRenderder = alertRenderer,
            alertTextures = [.. Enum.GetNames<HeroController.AlertTypeEnum>().Select(n => new TextureImage("Alert" + n))],
        });
    }

    private static SceneObject Prop(Scene scene, string name, SceneObject parent)
    {
        var prop = scene.CreateObject(name, parent);
        prop.AddComponent<SurfaceRenderer>().Material = new SurfaceMaterial { Name = name };
        // Starts inactive, so the prop stays unseen until its object is switched on through the
        // reference returned here.
        prop.SetActive(false);
        return prop;
    }
}
