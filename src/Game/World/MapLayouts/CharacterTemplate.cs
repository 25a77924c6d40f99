using System.Numerics;
using RPGEngine.Platform.Animation;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// A character of a generated map: a body whose animator takes the character's "Anim" values and holds
/// the head bone speech is anchored at, and the collider the hero talks to it through. A trainer also
/// gets a wider sight box, which fires its challenge and is dropped once it is beaten.
/// </summary>
public static class CharacterTemplate
{
    public const string BodyName = "Townsperson";
    public const float TalkRadius = 0.75f;
    public const float SightSize = 4f;
    public const float HeadHeight = 1.6f;

    private static readonly (string State, int Anim)[] BodyStates = [("Idle", 0), ("Walk", 1), ("Run", 2), ("Sleep", 6)];

    public static MapTriggerNPCController Build(SceneObject obj, bool trainer)
    {
        var animator = AnimatedBody(obj.Scene.CreateObject(BodyName, obj), BodyStates, HeadHeight);
        var talk = obj.AddComponent<SphereShape>();
        talk.Center = new Vector3(0f, 1f, 0f);
        talk.Radius = TalkRadius;
        talk.IsTrigger = true;
        if (trainer)
        {
            MapTemplateBuilder.Sensor(obj, new Vector3(0f, 1f, 0f), new Vector3(SightSize, MapTemplateBuilder.WallHeight, SightSize));
        }

        var npc = new MapTriggerNPCController { animator = animator };
        obj.AddComponent(npc);
        return npc;
    }

    /// <summary>
    /// Gives a body the animator whose states follow its "Anim" values and the head bone, at the given
    /// height, that speech panels are anchored at. The hero's body is made the same way.
    /// </summary>
    public static StateAnimator AnimatedBody(SceneObject body, IEnumerable<(string State, int Anim)> states, float headHeight)
    {
        var animator = body.AddComponent<StateAnimator>();
        foreach (var (state, anim) in states)
        {
            animator.AddState(state, 1f);
            animator.AddRule(state, HeroController.AnimParameter, anim);
        }

        var bone = body;
        foreach (string part in HeroController.HeadPath.Split('/'))
        {
            bone = body.Scene.CreateObject(part, bone);
        }

        bone.LocalPosition = new Vector3(0f, headHeight, 0f);
        return animator;
    }
}
