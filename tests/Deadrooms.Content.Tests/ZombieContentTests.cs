/*
 * Loads the real zombie and person content and checks it against the names the game code looks up
 * at run time. One test goes through the animator controllers for states, tags and parameters, one
 * matches clip events to methods of the zombie's components, and one checks the body's parts,
 * parallel lists and damage areas. Nothing is played: the templates are inspected as loaded, so a
 * renamed state or part shows up here and not in the middle of a fight.
 */
using System.Reflection;
using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Assets;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Damage;

namespace Deadrooms.Content.Tests;

/// <summary>Every name the zombie's code asks its content for exists: states, tags, parameters, event receivers, parts.</summary>
public sealed class ZombieContentTests
{
    /// <summary>
    /// Taken from the behaviour's own constants, so a changed value is followed here without an
    /// edit. A state added there has to be added to this list by hand.
    /// </summary>
    private static readonly string[] BehaviourStates =
    {
        ZombieBehaviour.Walk, ZombieBehaviour.WalkFast, ZombieBehaviour.Strike, ZombieBehaviour.StrikeRun, ZombieBehaviour.Eat,
        ZombieBehaviour.TakeBlow, ZombieBehaviour.TakeBlowStanding, ZombieBehaviour.TakeBlowCrouching,
    };

    /// <summary>
    /// These names are written out as literals, so they must be kept equal to what the code sets on
    /// the animator. The type counts as well: a trigger declared as a bool fails.
    /// </summary>
    private static readonly (string Name, AnimatorParameterType Type)[] Parameters =
    {
        ("speedMove", AnimatorParameterType.Float), ("move", AnimatorParameterType.Bool), ("lame", AnimatorParameterType.Bool),
        ("breakLeg", AnimatorParameterType.Bool), ("pain", AnimatorParameterType.Trigger),
    };

    [Theory]
    [InlineData("zombie/data/walker", true)]
    [InlineData("zombie/data/runner", true)]
    [InlineData("zombie/data/brute", true)]
    [InlineData("zombie/data/person", false)]
    public void EveryCharacteristicsControllerHasTheStatesTagsAndParametersTheCodeUses(string path, bool zombie)
    {
        var library = Library();
        var character = library.Load<ZombieCharacteristic>(path)!;
        // Two controllers are checked: the character's own and, added below, the one its body uses
        // with broken legs.
        var controllers = new List<AnimatorController> { character.animatorController! };
        var template = library.Load<SceneObject>(zombie ? "zombie/templates/zombie" : "templates/person")!;
        var body = template.GetComponent<ZombieInHome>()!;
        controllers.Add(body.controllerBreakLegs!);
        foreach (var controller in controllers)
        {
            foreach (var (name, type) in Parameters)
            {
                // A missing parameter gives null, which differs from the expected type, so absence
                // and a wrong type fail the same way.
                Assert.Equal(type, controller.FindParameter(name)?.type);
            }

            // The person is exempt from the behaviour states and the attack tag; for zombies the
            // broken-legs controller must have them too.
            if (zombie)
            {
                Assert.All(BehaviourStates, s => Assert.NotNull(controller.FindState(s)));
                Assert.Contains(controller.states, s => s.tag == "move");
                Assert.Contains(controller.states, s => s.tag == "attack");
            }

            // Only areas whose method plays an animator state directly are held to this. The
            // broken-legs controller passes without a look, so the state has to exist in the
            // character's own controller alone.
            Assert.All(body.playAnimationArea.Where(a => a.method is MethodToPlay.AnimatorPlay or MethodToPlay.AnimatorPlayStand or MethodToPlay.AnimatorPlayInMove),
                a => Assert.True(ReferenceEquals(controller, body.controllerBreakLegs) || controller.FindState(a.state) is not null, a.state));
        }

        Assert.All(character.animationStart, s => Assert.NotNull(character.animatorController!.FindState(s)));
        Assert.NotNull(body.controllerBreakLegs!.FindState("Ползти"));
        Assert.Contains(character.animatorController!.states, s => s.tag == "move");
        // Run and the stand tag are asked only of the zombie's own controller, not of the one for
        // broken legs.
        if (zombie)
        {
            Assert.NotNull(character.animatorController.FindState(ZombieBehaviour.Run));
            Assert.Contains(character.animatorController.states, s => s.tag == "stand");
        }
    }

    [Fact]
    public void EveryClipEventOfTheZombieControllersHasAReceiverOnTheZombie()
    {
        var library = Library();
        var template = library.Load<SceneObject>("zombie/templates/zombie")!;
        var receivers = new List<Type>();
        for (var i = 0; i < template.ComponentCount; i++)
        {
            receivers.Add(template.GetComponentAt(i).GetType());
        }

        // The person's controller is held against the zombie's components as well, so its events
        // need receivers there too.
        foreach (var path in new[] { "zombie", "zombie_brute", "zombie_crawl", "person" })
        {
            var controller = library.Load<AnimatorController>("zombie/data/animator/" + path)!;
            foreach (var state in controller.states)
            {
                foreach (var e in state.clip!.events)
                {
                    // Only public instance methods count, inherited ones included. GetMethod
                    // throws when a name is overloaded, so a receiver needs a name with a single
                    // public method.
                    Assert.True(receivers.Any(t => t.GetMethod(e.functionName, BindingFlags.Public | BindingFlags.Instance) is not null),
                        $"{path}/{state.name}: {e.functionName}");
                }
            }
        }
    }

    [Fact]
    public void TheZombieRigNamesItsScoringPartsAndKeepsItsListsParallelAndOnTheAreas()
    {
        var library = Library();
        var body = library.Load<SceneObject>("zombie/templates/zombie")!.GetComponent<ZombieInHome>()!;
        Assert.Equal("Тело", body.body!.SceneObject.Name);
        Assert.NotNull(body.body.Find("Голова"));
        // The two lists belong together by index: entry i of both must sit on objects of the same
        // name. Inserting into one alone shifts all later pairs.
        Assert.Equal(body.rigidbodies.Count, body.spritesRigidbodies.Count);
        for (var i = 0; i < body.rigidbodies.Count; i++)
        {
            Assert.Equal(body.spritesRigidbodies[i].SceneObject.Name, body.rigidbodies[i].SceneObject.Name);
            // The bodies are at rest in the template; one left simulated would let physics move
            // that part from the start.
            Assert.False(body.rigidbodies[i].Simulated);
        }

        // One joint fewer than bodies, as in a tree where each part but the root hangs on another:
        // 10 bodies would need 9 joints.
        Assert.Equal(body.rigidbodies.Count - 1, body.muscleJoints.Count);
        Assert.NotEmpty(body.soundsSliceJoints);
        var areas = new List<AreaDamage>();
        body.SceneObject.GetComponentsInChildren(areas, includeInactive: true);
        // An area's state must also be the name of an event that some damage area under the body
        // knows, inactive areas included.
        Assert.All(body.playAnimationArea, a => Assert.Contains(areas, area => area.EventExists(a.state)));
        Assert.Contains(areas, a => a.SceneObject.Name == "Голова");
    }

    private static AssetLibrary Library() => new(ContentRoot.Find(AppContext.BaseDirectory)!, null);
}
