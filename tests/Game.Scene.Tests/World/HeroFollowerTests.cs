/*
 * Checks which creature walks behind the hero, where it is placed and when it is replaced or
 * removed. Each test gives a trainer some creatures, registers scene templates for their species
 * and then calls InitFollower or shows the hero again. The result is read from the hero's
 * monController, which is null while there is no follower.
 */
using System.Numerics;
using RPGEngine.Platform.Core;

namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed class HeroFollowerTests
{
    private readonly GameData _db = new();

    public HeroFollowerTests() => _db.Init();

    private Monster Creature(string species) => new(_db.AllMonsterBase[species], 5, Gender.Male, true);

    /// <summary>
    /// The hero asks for a template by this path, so the species name must match the creature's
    /// exactly.
    /// </summary>
    private static void Template(OverworldFixture f, string species) =>
        f.Scene.Resources.RegisterTemplate("Monsters/" + species, root => root.AddComponent<MonsterController>());

    [Fact]
    public void FollowerIsTheFirstHealthyCreatureKeptWhileItStaysAndRemovedWhenTheOptionIsOff()
    {
        var species = _db.AllMonsterBase.Values.Take(2).Select(b => b.Name).ToArray();
        var trainer = new Trainer("Ash");
        var fainted = Creature(species[0]);
        fainted._HP = 0;
        var healthy = Creature(species[1]);
        // The fainted creature comes first, so simply taking the head of the list would fail the
        // test.
        trainer.MyMonsters.AddRange([fainted, healthy]);
        using var f = new OverworldFixture(trainer: trainer);
        Template(f, species[0]);
        Template(f, species[1]);

        f.Hero.InitFollower();
        var view = f.Hero.monController!;
        Assert.Same(healthy, view.Mon);
        Assert.True(view.followHero);
        Assert.Same(f.Map.Object, view.Object.Parent);
        Assert.Equal(new Vector3(0.9f), view.Object.LocalScale);
        Assert.Equal(f.HeroAt + new Vector3(0.75f, 0.25f, -0.25f), view.Object.Position);

        // A second call with the same creature keeps the existing object and only moves it to the
        // same offset from the hero's new place.
        f.Hero.Object.Position += new Vector3(3f, 0f, 0f);
        f.Hero.InitFollower();
        Assert.Same(view, f.Hero.monController);
        Assert.Equal(f.HeroAt + new Vector3(0.75f, 0.25f, -0.25f), view.Object.Position);
        Assert.Single(f.Scene.FindComponents<MonsterController>());

        healthy._HP = 0;
        f.Hero.InitFollower();
        Assert.True(view.IsAlive, "with no creature above 0 HP the shown follower stays");

        trainer.op_Follow = false;
        f.Hero.InitFollower();
        // The removal is checked after a frame has run.
        f.Frames();
        Assert.False(view.IsAlive);
        Assert.Null(f.Hero.monController);
    }

    [Fact]
    public void ShowingTheHeroAgainSetsUpTheFollowerAndAMissingTemplateIsLoggedNotThrown()
    {
        var species = _db.AllMonsterBase.Values.First().Name;
        var trainer = new Trainer("Ash");
        trainer.MyMonsters.Add(Creature(species));
        using var f = new OverworldFixture(trainer: trainer);
        // No template is registered yet, so the fixture starts without a follower although the
        // trainer has a healthy creature.
        Assert.Null(f.Hero.monController);

        using var log = EngineLog.Capture();
        f.Hero.Object.SetActive(false);
        f.Hero.Object.SetActive(true);
        Assert.Contains(log.Texts, t => t.Contains("Monsters/" + species, StringComparison.Ordinal));

        // The failed attempt leaves nothing that blocks a later one: with the template in place,
        // the same hide and show succeeds.
        Template(f, species);
        f.Hero.Object.SetActive(false);
        f.Hero.Object.SetActive(true);
        Assert.NotNull(f.Hero.monController);
    }
}
