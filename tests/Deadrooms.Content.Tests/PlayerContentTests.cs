/*
 * Guards the links between the player's C# code and its YAML content, which no compiler checks:
 * animator states, bones, weapon ids, sprites, control names and animation events. The tests load
 * real templates through Template, pick components out of them, and compare what these hold with
 * names the code uses or with each other. Only the layout test loads a scene and runs a frame; the
 * rest inspect templates at rest.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Players;
using Deadrooms.Game.Players.Room;

namespace Deadrooms.Content.Tests;

/// <summary>The names the player's code looks up exist in the player's content.</summary>
public sealed class PlayerContentTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the library and the errors it
    /// gathers are not shared between them.
    /// </summary>
    private readonly AssetLibrary library = new(ContentRoot.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/"));

    [Fact]
    public void TheAnimatorHasEveryStateThePlayerAndItsMovePlay()
    {
        var rig = Template("player/templates/player.yaml");
        var move = Component<PlayerMove>(rig);
        var controller = Component<Animator>(rig).Controller!;
        // Two of the names are fixed in code and four come from fields of the template, so
        // renaming a state in the controller alone fails here.
        foreach (var state in new[] { Player.StateDeath, PlayerMove.StateStrikeLeg, move.stateMove, move.stateMoveFree, move.stateMoveBack, move.stateStand })
        {
            Assert.False(string.IsNullOrEmpty(state));
            Assert.True(controller.FindState(state) is not null, $"no state '{state}'");
        }

        // Every clip keys objects of the character.
        var character = move.SceneObject.Transform;
        foreach (var state in controller.states)
        {
            foreach (var curve in state.clip!.curves)
            {
                // Curve paths start at the object that carries PlayerMove, so renaming or moving a
                // child there breaks the clips that key it.
                Assert.True(character.Find(curve.path) is not null, $"{state.name}: no object '{curve.path}'");
            }
        }
    }

    [Fact]
    public void ThePlayerIsWiredToItsBonesWeaponsAreaAndControls()
    {
        var rig = Template("player/templates/player.yaml");
        var player = Component<Player>(rig);
        Assert.NotNull(player.head);
        Assert.NotNull(player.body);
        Assert.NotNull(player.mover);
        Assert.NotNull(player.displayHealth);
        Assert.NotNull(player.buttonAimShot);
        var weapons = new List<WeaponHands>();
        player.SceneObject.GetComponentsInChildren(weapons, includeInactive: true);
        // The ids are sorted before comparing, so a new weapon goes into this list at its
        // alphabetical place. Weapons on inactive objects were collected too.
        Assert.Equal(new[] { "ak12", "bow", "crossbow", "doublebarrel", "flamer", "launcher", "machinegun", "pistol", "revolver", "shotgun", "smg", "sniper" }, weapons.Select(w => w.ID).Order());
        Assert.All(weapons, w => Assert.Same(player.head!.Parent!.Find("Arm"), w.Transform.Parent));
        // This goes one way: each entry must name an existing weapon, but a weapon may have no
        // entry.
        Assert.All(player.rotateBodyShot, axe => Assert.Contains(weapons, w => w.ID == axe.idWeapon));
        Assert.All(weapons, w => Assert.True(w.renderInSpare is not null && w.renderInSpare.Transform.IsChildOf(player.body!), $"{w.ID} has no spare picture on the body"));
        Assert.Equal("ak12", player.mainWeapon!.ID);
        Assert.Equal("pistol", player.backupWeapon!.ID);
        Assert.NotNull(player.SceneObject.GetComponentInChildren<Deadrooms.Game.Damage.AreaDamage>(includeInactive: true));
    }

    [Fact]
    public void EveryBodyPartHasAPictureInEachOfTheFourLooks()
    {
        var rig = Template("player/templates/player.yaml");
        var skins = Component<PlayerSkinSwitcher>(rig);
        Assert.All(skins.skin, entry =>
        {
            Assert.Equal(4, entry.sprites.Count);
            // A sprite used for two looks would pass the plain count above.
            Assert.Equal(4, entry.sprites.Distinct().Count());
        });
        // The other direction: starting from the rendered parts finds a body part whose picture
        // was never entered in the skin list, which the check above cannot see.
        foreach (var part in new[] { "Sprites/LegBack", "Sprites/LegFront", "Sprites/Torso", "Sprites/Torso/Head", "Sprites/Torso/Arm/ArmBack", "Sprites/Torso/Arm/ArmFront" })
        {
            var sprite = skins.Transform.Find(part)!.SceneObject.GetComponent<SpriteRenderer>()!.sprite;
            Assert.True(skins.skin.Any(e => e.sprites.Contains(sprite!)), $"{part} is in no look");
        }
    }

    [Fact]
    public void TheEditorEditsTheControlsTheFightPlacesUnderTheSameVersion()
    {
        var rig = Template("player/templates/player.yaml");
        var fight = Component<ButtonsControll>(rig);
        var fightNames = fight.buttons.Select(b => b.SceneObject.Name).ToList();
        using var host = new HeadlessHost();
        // Makes the scenes of the build list known to the engine, so that Layout can be loaded by
        // name.
        library.RegisterBuildList(host.Engine.Scenes);
        var previous = Preferences.Shared;
        var folder = Path.Combine(Path.GetTempPath(), "deadrooms-layout-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Preferences go to a new folder of this test's own, so a layout saved on the machine
        // cannot change the result; the finally block puts the old ones back.
        Preferences.Shared = new Preferences(Path.Combine(folder, "preferences.json"));
        VexaSDK.VexaSDKDataMgr.Install(null);
        try
        {
            host.Engine.Scenes.LoadSceneNow("Layout");
            var editor = host.Scene.FindObjectOfType<EditorControlls>()!;
            Assert.Equal(fight.version, editor.version);
            host.Run(1);
            // Assert.All passes on an empty list, so without this check an editor with no handles
            // would go unnoticed. The comparison is one-way: the editor may offer fewer controls
            // than the fight has, but none that the fight lacks.
            Assert.NotEmpty(editor.Handles);
            Assert.All(editor.Handles, h => Assert.Contains(h.SceneObject.Name, fightNames));
        }
        finally
        {
            Preferences.Shared = previous;
            VexaSDK.VexaSDKDataMgr.Install(null);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheSparringZombieHasTheScoredBodyPartsAndAnswersItsAnimation()
    {
        var zombie = Template("player/templates/sparring_zombie.yaml");
        foreach (var part in new[] { Player.PartHead, Player.PartBody })
        {
            var obj = zombie.Transform.FindDeep(part);
            Assert.True(obj is not null, $"no body part '{part}'");
            Assert.NotNull(obj.SceneObject.GetComponent<Deadrooms.Engine.Physics.Collider>());
        }

        var controller = zombie.GetComponent<Animator>()!.Controller!;
        Assert.NotNull(controller.FindParameter("strike"));
        Assert.NotNull(controller.FindParameter("speedMove"));
        foreach (var e in controller.states.SelectMany(s => s.clip!.events))
        {
            // GetMethod(string) finds public methods only and minds case, so an event in a clip
            // has to give the exact name of a public method of RoomStriker.
            Assert.NotNull(typeof(RoomStriker).GetMethod(e.functionName));
        }
    }

    [Fact]
    public void TheCameraTemplateFollowsThePlayer()
    {
        var camera = Template("player/templates/camera.yaml");
        Assert.NotNull(camera.GetComponent<CameraGame>());
        Assert.NotNull(camera.GetComponent<Camera>());
        Assert.Equal("MainCamera", camera.Tag);
    }

    private SceneObject Template(string path)
    {
        // The host lives only for the load and is disposed on return; callers read the template
        // and do not run it.
        using var host = new HeadlessHost();
        var template = library.LoadTemplate(path);
        Assert.True(template is not null, string.Join("\n", library.Errors));
        return template!;
    }

    /// <summary>
    /// Takes a match at the root or below it, inactive objects included, and throws when there is
    /// none, so callers need no null check.
    /// </summary>
    private static T Component<T>(SceneObject root) where T : class =>
        root.GetComponentInChildren<T>(includeInactive: true) ?? throw new InvalidOperationException($"no {typeof(T).Name}");
}
