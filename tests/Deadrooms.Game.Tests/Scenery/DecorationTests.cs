/*
 * Checks how scenery is dressed: the rule that picks a picture from a list, the record that lets a
 * room look the same on a second visit, and the corridor wall that follows the background look.
 * Scenes are built in code and opened through SceneryFixture, which runs a frame so the components
 * can choose; the tests then read the renderers that remain. The choosers share static state in
 * SpriteRoom, SpriteRoomInfo, BackgroundRandom and SpriteCorridor. Creating the fixture resets the
 * game's statics, so it has to come before a test sets a counter, and the counters before the
 * choice is made.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Effects;
using Deadrooms.Game.Flow;
using Deadrooms.Game.Flow.Run;

namespace Deadrooms.Game.Tests.Scenery;

public sealed class DecorationTests
{
    // rule, candidates, draw range, scene counter, corridor draw, level, background look, random draw → index (−1 none)
    [Theory]
    [InlineData(ModeSelectSprite.Loop, 3, 0, 7, 0, 1, 0, 0, 1)]                  // idSpriteScene 7 mod 3
    [InlineData(ModeSelectSprite.Loop, 3, 0, 8, 0, 1, 0, 0, 2)]                  // the next scene: the next picture
    [InlineData(ModeSelectSprite.Corridor, 4, 0, 0, 5, 2, 3, 0, 3)]              // (5 + 2 × 3) mod 4
    [InlineData(ModeSelectSprite.Corridor, 4, 0, 0, 5, 3, 3, 0, 2)]              // the next level moves on: (5 + 9) mod 4
    [InlineData(ModeSelectSprite.Corridor, 4, 0, 0, 5, 2, -1, 0, 3)]             // no look yet counts as look 1
    [InlineData(ModeSelectSprite.Random, 3, 6, 0, 0, 1, 0, 2, 2)]
    [InlineData(ModeSelectSprite.Random, 3, 6, 0, 0, 1, 0, 4, -1)]               // a draw past the list: no picture
    [InlineData(ModeSelectSprite.Random, 3, 1, 0, 0, 1, 0, 2, 2)]                // the range is raised to the list
    [InlineData(ModeSelectSprite.RandomScene, 4, 0, 0, 0, 1, 0, 0, 3)]           // randomScene 11 mod 4
    [InlineData(ModeSelectSprite.OnceCorridor, 4, 0, 0, 0, 1, 0, 0, 0)]
    [InlineData(ModeSelectSprite.OnceCorridor, 4, 0, 0, 0, 4, 0, 0, 3)]
    [InlineData(ModeSelectSprite.OnceCorridor, 4, 0, 0, 0, 7, 0, 0, 3)]          // the last one from then on
    public void EachRulePicksItsPicture(ModeSelectSprite mode, int count, int range, int scene, int corridorDraw, int level, int look, int draw, int expected)
    {
        using var f = new SceneryFixture();
        SpriteRoom.idSpriteScene = scene;
        SpriteRoom.corridorRandom = corridorDraw;
        SpriteRoom.randomScene = 11;
        BackgroundRandom.corridor = level;
        BackgroundRandom.selectedSkin = look;
        var ranges = new List<int>();
        // The lambda stands in for the random source: it notes the range it was asked for and
        // returns the row's draw, which makes the Random rows exact. In the OnceCorridor rows the
        // index is the level less one, held at the last picture: level 4 gives 3, and so does
        // level 7.
        Assert.Equal(expected, SpriteRoom.Pick(mode, count, range, r => { ranges.Add(r); return draw; }));
        // A single entry also proves that one number was drawn. Range 6 over 3 pictures is kept,
        // so that some draws miss; range 1 is raised to 3, without which the later pictures could
        // not come up.
        if (mode == ModeSelectSprite.Random)
        {
            Assert.Equal(new[] { Math.Max(range, count) }, ranges);
        }
    }

    [Fact]
    public void RandomWithTwiceTheRangeLeavesAboutHalfThePicturesEmptyAndDestroysThoseAskedTo()
    {
        using var f = new SceneryFixture(seed: 11);
        var candidates = SceneryFixture.Sprites(0, 3);
        var scene = f.Open("Stains", s =>
        {
            for (var i = 0; i < 200; i++)
            {
                var room = SceneryFixture.Picture(s, "stain " + i, null).AddComponent<SpriteRoom>();
                room.modeSelect = ModeSelectSprite.Random;
                room.rangeRandom = 6;
                room.sprites = candidates;
                // An object that draws no picture is destroyed, not merely emptied, so the
                // renderers counted below are the ones that got one.
                room.destroy = true;
            }
        });
        f.Host.Run(1);
        var left = All<SpriteRenderer>(scene);
        // Three hits in a range of six make about 100 of the 200 likely. The standard deviation is
        // about 7, so these bounds lie some four deviations out and should hold under another seed
        // too.
        Assert.InRange(left.Count, 70, 130);
        Assert.All(left, r => Assert.Contains(r.sprite!, candidates));
        // The chooser removes itself once it has picked, from the surviving objects as well.
        Assert.Empty(All<SpriteRoom>(scene));
    }

    [Fact]
    public void APictureUnderTheOnceRuleShowsOnceUntilTheListIsRenewed()
    {
        using var f = new SceneryFixture();
        var poster = SceneryFixture.Sprite(1);
        SpriteRoom Once(Scene s, string name, bool destroy)
        {
            var obj = SceneryFixture.Picture(s, name, poster);
            // The child decides what becomes of a repeat: with destroy off, an object that has one
            // stays and loses only its renderer.
            SceneObject.CreateIn(s, name + " pin", obj.Transform);
            var room = obj.AddComponent<SpriteRoom>();
            room.modeSelect = ModeSelectSprite.Loop;
            room.onceSprites = new List<Sprite> { poster };
            room.destroy = destroy;
            return room;
        }

        // Building order matters: the first object claims the poster, which makes the other two
        // repeats.
        var scene = f.Open("Hall", s =>
        {
            Once(s, "first", destroy: false);
            Once(s, "second", destroy: false);
            Once(s, "third", destroy: true);
        });
        f.Host.Run(1);
        Assert.Same(poster, scene.Find("first")!.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Null(scene.Find("second")!.GetComponent<SpriteRenderer>());       // kept for its child, without a renderer
        Assert.Null(scene.Find("third"));                                        // destroyed whole
        Assert.Contains(f.Store.Logs.Lines, l => l.Message == "Delete:" + poster.Name);

        // A list one short of full is renewed: the poster may show again.
        SpriteRoom.showed = Enumerable.Range(1000, SpriteRoom.ShowedSize - 1).Append(0).ToArray();
        SpriteRoomInfo.Reset();
        scene = f.Open("Hall 2", s => Once(s, "fourth", destroy: true));
        Assert.Same(poster, scene.Find("fourth")!.GetComponent<SpriteRenderer>()!.sprite);
        // These slots held 1000 and 1001 before, so two zeros show that the list was emptied, not
        // just filled up in its last free slot.
        Assert.Equal(new[] { 0, 0 }, SpriteRoom.showed.Take(2));
    }

    [Fact]
    public void ARoomLeftThroughADoorAndEnteredAgainLooksTheSameUntilTheNextLevel()
    {
        using var f = new SceneryFixture(seed: 21);
        var candidates = SceneryFixture.Sprites(0, 8);
        void Room(Scene s)
        {
            for (var i = 0; i < 12; i++)
            {
                // Records are keyed by scene and object name, so the pieces need different names;
                // alike ones would share a record and the count of 12 would fail.
                var room = SceneryFixture.Picture(s, "piece " + i, null, new Vector3(i * 2f, 3f, 0f)).AddComponent<SpriteRoom>();
                room.sprites = candidates;
                room.flipX = room.flipY = true;
                room.slideX = room.slideY = 0.5f;
                room.rotateRandom = 10;
            }
        }

        var looks = Snapshot(f.Open("Room", Room));
        Assert.Equal(12, SpriteRoomInfo.objects.Count);
        // Leaving drops the room's objects. The next visit builds new ones, whose old look has to
        // come from the records.
        f.Open("Corridor", _ => { });
        Assert.Equal(looks, Snapshot(f.Open("Room", Room)));
        Assert.Equal(12, SpriteRoomInfo.objects.Count);                          // read back, not added again

        SettingsStartGame.NextCorridor();
        Assert.Empty(SpriteRoomInfo.objects);
        // One differing piece is enough here, so some pieces may draw their former look again.
        Assert.NotEqual(looks, Snapshot(f.Open("Room", Room)));
    }

    [Fact]
    public void TheRunRaisesTheLevelCounterAtEachLevelAndGameOverForgetsTheLookAndThePictures()
    {
        using var f = new SceneryFixture();
        f.Open("Room", s => SceneryFixture.Picture(s, "poster", SceneryFixture.Sprite(1)).AddComponent<SpriteRoom>());
        SettingsStartGame.gameMode = "Rooms";
        BackgroundRandom.lastID = "Rooms";
        BackgroundRandom.selectedSkin = 1;
        // Planted in the save so that its removal at game over can be seen; the key is the mode's
        // name plus the suffix.
        PlayerPrefsFile.SetInt("Rooms" + BackgroundRandom.KeySuffix, 1);

        SettingsStartGame.NextCorridor();
        SettingsStartGame.NextCorridor();
        // Levels count from 1, so two calls give 3.
        Assert.Equal(3, BackgroundRandom.corridor);
        Assert.Equal(1, BackgroundRandom.selectedSkin);                         // the look holds for the run

        f.Open("Room 2", s => SceneryFixture.Picture(s, "poster", SceneryFixture.Sprite(1)).AddComponent<SpriteRoom>());
        // One record, not two: the level change dropped the one made in the first room.
        Assert.Single(SpriteRoomInfo.objects);
        SettingsStartGame.numLives = 0;
        SettingsStartGame.GameOver(false, false);
        Assert.Equal((-1, 1), (BackgroundRandom.selectedSkin, BackgroundRandom.corridor));
        Assert.False(PlayerPrefsFile.HasKey("Rooms" + BackgroundRandom.KeySuffix));
        Assert.Empty(SpriteRoomInfo.objects);
    }

    [Fact]
    public void TwoPicturesOfOneNameShareAKeyAndForgettingASceneForgetsAllOfItsRecords()
    {
        using var f = new SceneryFixture();
        var a = SceneryFixture.Sprite(1);
        var b = SceneryFixture.Sprite(2);
        var scene = f.Open("Ward", s =>
        {
            // Same name, but another place and picture: position is no part of the key, so both
            // beds come to one record.
            SceneryFixture.Picture(s, "bed", null, new Vector3(1f, 0f, 0f)).AddComponent<SpriteRoom>().sprites = new List<Sprite> { a };
            SceneryFixture.Picture(s, "bed", null, new Vector3(5f, 0f, 0f)).AddComponent<SpriteRoom>().sprites = new List<Sprite> { b };
            SceneryFixture.Picture(s, "lamp", a).AddComponent<SpriteRoom>();
        });
        var beds = All<SpriteRenderer>(scene).Where(r => r.SceneObject.Name == "bed").ToList();
        Assert.All(beds, r => Assert.Same(a, r.sprite));
        // The record carries the position as well as the picture, so the bed built at 5 is moved
        // to 1.
        Assert.All(beds, r => Assert.Equal(1f, r.Transform.Position.X));

        Assert.Equal(2, SpriteRoomInfo.objects.Count);                           // the second bed took the first's record

        f.Open("Kitchen", s => SceneryFixture.Picture(s, "sink", a).AddComponent<SpriteRoom>());
        // The name is registered already, so this empty builder is ignored and the first one runs
        // again; its objects read their records back instead of adding more.
        f.Open("Ward", _ => { });
        SpriteRoomInfo.ResetCurrentScene();                                      // the Ward's records, first in the list
        // Two Ward records stand ahead of the Kitchen's. A removal that stopped at the first
        // match, or stepped over the neighbour of a removed record, would leave one behind.
        Assert.Equal(new[] { Key("Kitchen", "sink") }, SpriteRoomInfo.objects.Select(o => o.hash));
    }

    [Fact]
    public void TheCorridorWallFollowsTheBackgroundLookAndIsNeverOutOfRange()
    {
        Assert.Equal(1, SpriteCorridor.Index(2, 5, 3));
        // The sum of -1 wraps round to 2, whereas C#'s plain remainder would stay at -1 and fall
        // outside the list.
        Assert.Equal(2, SpriteCorridor.Index(-1, 0, 3));                          // no look yet and a draw of 0
        using var f = new SceneryFixture();
        var walls = SceneryFixture.Sprites(0, 3);
        SpriteCorridor.selectedSkin = 4;
        BackgroundRandom.selectedSkin = 1;
        // Look 1 and draw 4 make 5, and 5 mod 3 picks walls[2]. The wall starts with walls[0], so
        // leaving it untouched would not pass.
        var scene = f.Open("Corridor", s => SceneryFixture.Picture(s, "wall", walls[0]).AddComponent<SpriteCorridor>().skins = walls);
        Assert.Same(walls[2], scene.Find("wall")!.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Null(scene.Find("wall")!.GetComponent<SpriteCorridor>());
    }

    private static List<T> All<T>(Scene scene)
        where T : class
    {
        var found = new List<T>();
        scene.FindObjectsOfType(found);
        return found;
    }

    /// <summary>
    /// Repeats the sum that keys a record, so a test can name the one it expects. The addition may
    /// overflow, and unchecked lets it wrap even where arithmetic is checked.
    /// </summary>
    private static int Key(string scene, string name) => unchecked(SpriteRoomInfo.StableHash(scene) + SpriteRoomInfo.StableHash(name));

    /// <summary>
    /// Turns a scene's look into comparable lines. Sorting by name removes the order of finding,
    /// the invariant culture fixes the decimal point, and rounding hides tiny float differences. A
    /// renderer without a sprite leaves a gap instead of failing.
    /// </summary>
    private static List<string> Snapshot(Scene scene) =>
        All<SpriteRenderer>(scene).OrderBy(r => r.SceneObject.Name)
            .Select(r => FormattableString.Invariant($"{r.SceneObject.Name} {r.sprite?.Name} {r.flipX} {r.flipY} {r.Transform.Position.X:F2} {r.Transform.Position.Y:F2} {r.Transform.Rotation:F1}"))
            .ToList();
}
