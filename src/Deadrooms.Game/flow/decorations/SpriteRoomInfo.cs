using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Flow;

/// <summary>
/// A remembered room picture: where it stood and what it showed, so a room entered again in the same level looks
/// the same. The records live in memory only and hold the pictures of the current level.
/// </summary>
public sealed class SpriteRoomInfo
{
    /// <summary>Hash of the name of the scene the picture belongs to.</summary>
    public int sceneHashCode;

    /// <summary>The picture's key (<see cref="GetHash"/>).</summary>
    public int hash;

    public Vector3 position;

    /// <summary>Rotation about z, degrees.</summary>
    public float rotation;

    public Sprite? sprite;

    public bool flipX;

    public bool flipY;

    /// <summary>The remembered pictures, in the order they were added.</summary>
    public static List<SpriteRoomInfo> objects => RunState<State>.Current.objects;

    /// <summary>Restores a remembered picture onto <paramref name="renderer"/>; false when none is remembered.</summary>
    public static bool Load(SpriteRenderer renderer)
    {
        var key = GetHash(renderer.Transform);
        foreach (var info in objects)
        {
            if (info.hash != key)
            {
                continue;
            }

            renderer.Transform.Position = info.position;
            renderer.Transform.Rotation = info.rotation;
            renderer.sprite = info.sprite;
            renderer.flipX = info.flipX;
            renderer.flipY = info.flipY;
            return true;
        }

        return false;
    }

    /// <summary>Remembers the picture as <paramref name="renderer"/> shows it now.</summary>
    public static void Add(SpriteRenderer renderer)
    {
        var t = renderer.Transform;
        objects.Add(new SpriteRoomInfo
        {
            sceneHashCode = ActiveSceneHash(),
            hash = GetHash(t),
            position = t.Position,
            rotation = t.Rotation,
            sprite = renderer.sprite,
            flipX = renderer.flipX,
            flipY = renderer.flipY,
        });
    }

    /// <summary>The picture's key: the active scene's name hash plus the object's name hash (wrapping).</summary>
    /// <remarks>Two pictures of one name in one scene share a key, so the second takes the first's picture and place.</remarks>
    public static int GetHash(Transform transform) => unchecked(ActiveSceneHash() + StableHash(transform.SceneObject.Name));

    /// <summary>Forgets every picture: a new level begins.</summary>
    public static void Reset() => objects.Clear();

    /// <summary>Forgets the pictures of the active scene (a corridor's room that was left).</summary>
    public static void ResetCurrentScene()
    {
        var scene = ActiveSceneHash();
        objects.RemoveAll(o => o.sceneHashCode == scene);
    }

    /// <summary>Forgets the first record with <paramref name="record"/>'s key; the last record takes its place.</summary>
    public static void Remove(SpriteRoomInfo record)
    {
        var list = objects;
        var i = list.FindIndex(o => o.hash == record.hash);
        if (i < 0)
        {
            return;
        }

        list[i] = list[^1];
        list.RemoveAt(list.Count - 1);
    }

    // FNV-1a over the UTF-16 units: the same in every process, unlike string.GetHashCode.
    internal static int StableHash(string text)
    {
        var h = 2166136261u;
        foreach (var c in text)
        {
            h = unchecked((h ^ c) * 16777619u);
        }

        return unchecked((int)h);
    }

    private static int ActiveSceneHash() => StableHash(Engine.Engine.Current?.Scenes.ActiveScene.Name ?? "");

    private sealed class State
    {
        public readonly List<SpriteRoomInfo> objects = new();
    }
}
