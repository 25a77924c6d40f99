using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>Moves and turns one character, for trying out character motion on a map.</summary>
public class testNPC : SceneComponent
{
    public MapTriggerNPCController? npc;

    protected override void OnFirstFrame() => EngineLog.Info("LOG");

    public void move() => npc?.moveTo(new Vector3(5f, 0f, 5f), null);

    public void move2() => npc?.moveTo(new Vector3(-5f, 0f, -5f), null);

    public void look1() => npc?.lookTo(new Vector3(-2f, 0f, -1f), null);

    public void look2() => npc?.lookTo(new Vector3(4f, 0f, 1f), null);
}
