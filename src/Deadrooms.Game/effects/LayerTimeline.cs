/*
 * Turns the sparse keys of one animated part into four curves over time in seconds: rotation, x, y
 * and sprite index. UpdateCurve rebuilds all four from the keys, which must be sorted by frame
 * because the last one is taken as the layer's length. Motion gets one curve key per authored key,
 * while sprites get one per frame, since stepping through a library entry depends on the frame
 * before. The curves are not serialized, so they stay empty until UpdateCurve has run.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Animation;

namespace Deadrooms.Game.Effects;

/// <summary>The keys of one animated part (named like its scene object) and the four curves compiled from them.</summary>
[Serializable]
public sealed class LayerTimeline
{
    public string name = string.Empty;

    /// <summary>Keys in frame order.</summary>
    public List<KeyframeObjectTransform> frames = new();

    [NonSerialized]
    public AnimationCurve curveRotation = new();

    [NonSerialized]
    public AnimationCurve curveX = new();

    [NonSerialized]
    public AnimationCurve curveY = new();

    [NonSerialized]
    public AnimationCurve curveSprite = new();

    public LayerTimeline()
    {
    }

    public LayerTimeline(string layerName)
    {
        name = layerName;
    }

    /// <summary>Compiles the keys into curves; a layer without keys keeps its previous curves.</summary>
    public void UpdateCurve(int frameRate, float pixelPerUnit, List<LibrarySprites>? library)
    {
        if (frames is null || frames.Count == 0)
        {
            Log.Warning("LayerTimeline: пустой список кадров в слое <" + name + ">");
            return;
        }

        var rate = (float)frameRate;
        curveRotation.Clear();
        curveX.Clear();
        curveY.Clear();
        curveSprite.Clear();
        foreach (var k in frames)
        {
            // Frame number to seconds: frame 1 at 24 frames per second gives 0.042. The sprite
            // keys below use the same rounding, so both kinds land on equal times. The frame rate
            // must not be 0.
            var t = Round(k.frame / rate);
            curveRotation.AddKey(t, Round(k.rotation));
            curveX.AddKey(t, Round(k.x / pixelPerUnit));
            curveY.AddKey(t, Round(k.y / pixelPerUnit));
        }

        var last = frames[^1].frame;
        // Frames before the first key use this default, whose mode is SingleFrame, so they get
        // sprite 0.
        var current = default(KeyframeObjectTransform);
        var index = 0;
        var next = 0;
        for (var j = 0; j <= last; j++)
        {
            var keyed = false;
            // Passes every key up to frame j. The first key of a frame sets the sprite; duplicates
            // and keys out of order are skipped here, though their motion was added above.
            while (next < frames.Count && frames[next].frame <= j)
            {
                if (frames[next].frame == j && !keyed)
                {
                    current = frames[next];
                    index = current.frameSprite;
                    keyed = true;
                }

                next++;
            }

            if (!keyed)
            {
                var count = SpriteCount(GetLibrarySprite(current.libraryName, library));
                // With three sprites and a key starting at sprite 1, Loop gives 1, 2, 0, 1 and
                // PlayOnce gives 1, 2, 2, 2. Loop over an empty entry counts on unwrapped, which
                // avoids a modulo by zero.
                index = current.loop switch
                {
                    KeyframeObjectTransform.ModeLoop.PlayOnce => Math.Min(index + 1, count - 1),
                    KeyframeObjectTransform.ModeLoop.Loop => count == 0 ? index + 1 : (index + 1) % count,
                    _ => index,
                };
            }

            curveSprite.AddKey(Round(j / rate), index);
        }
    }

    /// <summary>The first entry of that name, or an empty entry.</summary>
    public static LibrarySprites GetLibrarySprite(string? name, List<LibrarySprites>? listSprites)
    {
        if (listSprites is not null && name is not null)
        {
            foreach (var entry in listSprites)
            {
                if (string.Equals(entry.name, name, StringComparison.Ordinal))
                {
                    return entry;
                }
            }
        }

        return default;
    }

    /// <summary>To thousandths, halves to even.</summary>
    public static float Round(float value) => (float)(Math.Round(value * 1000.0, MidpointRounding.ToEven) / 1000.0);

    /// <summary>Down to thousandths.</summary>
    public static float Floor(float value) => (float)(Math.Floor(value * 1000.0) / 1000.0);

    /// <summary>
    /// The empty entry returned for an unknown name has a null list and counts as 0.
    /// </summary>
    internal static int SpriteCount(LibrarySprites entry) => entry.sprites?.Count ?? 0;
}
