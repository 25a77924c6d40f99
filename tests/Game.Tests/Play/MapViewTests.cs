using System.Numerics;
using RPGEngine.Play;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed class MapViewTests
{
    private static Map Town()
    {
        var maia = new NPCTrigger("Maia");
        maia.Actions.Add(new MapActionNPCMessage(["Hello.", "Nice day."], "Maia"));
        var sign = Script("Sign", TriggerCondition.OnActionButton, new MapActionNPCMessage("Route 1 ahead."));
        var grass = new TriggerFightZone("Grass");
        return NewMap("Town", maia, sign, grass);
    }

    [Fact]
    public void Explore()
    {
        using var f = new PlayFixture(Town());
        var log = new System.Text.StringBuilder();
        void Dump(string what)
        {
            var screen = f.Screen;
            log.AppendLine("== " + what + " hero " + HeroController.controller!.Object.Position);
            log.AppendLine(string.Join("\n", screen.Map?.Rows ?? ["(no map)"]));
            log.AppendLine("prompt " + screen.Map?.Prompt);
            log.AppendLine(string.Join("\n", screen.Items.Select(i => i.Kind + " " + i.Number + " " + i.Shortcut + " " + i.Label)));
        }

        Dump("start");
        f.Run("walk Right 0.3\nwalk Up 1");
        Dump("walked");
        f.Run("key Enter\nwait 1");
        Dump("entered");
        File.WriteAllText("/tmp/x/map.txt", log.ToString());
    }
}
