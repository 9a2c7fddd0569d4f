using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Effects;

/// <summary>
/// A cut-out animation: per layer, keys of rotation, position and sprite compiled into curves, plus
/// named frame ranges (the "reload" range, reload stages and shot animations of a weapon).
/// </summary>
[DataAsset]
public sealed class AnimationCurveClip : DataAsset
{
    public int frameRate = 30;

    /// <summary>Last keyed frame over all layers.</summary>
    public int totalFrames;

    /// <summary>Pixels per world unit of the key positions.</summary>
    public float pixelPerUnit = 50f;

    public List<LayerTimeline> layers = new();
    public List<LibrarySprites> library = new();
    public List<FrameNameLabel> frameLabels = new();

    [NonSerialized]
    private bool compiled;

    /// <summary>Length in seconds, to thousandths.</summary>
    public float totalTime => LayerTimeline.Round(totalFrames / (float)frameRate);

    /// <summary>The start frame of the first label of that name; 0 when none.</summary>
    public int GetIdFrame(string name)
    {
        var i = IndexOfLabel(name);
        return i < 0 ? 0 : frameLabels[i].startFrame;
    }

    /// <summary>The last frame of the first label of that name (lowered to the clip's end); the clip's end when unset or none.</summary>
    public int GetIdLastFrame(string name)
    {
        var i = IndexOfLabel(name);
        if (i < 0)
        {
            return totalFrames;
        }

        var label = frameLabels[i];
        if (label.lastFrame > totalFrames)
        {
            label.lastFrame = totalFrames;
            frameLabels[i] = label;
        }

        return label.startFrame < label.lastFrame ? label.lastFrame : totalFrames;
    }

    public bool HasKeyframe(string? name) => IndexOfLabel(name) >= 0;

    /// <summary>The sprite a layer shows at a frame, or none.</summary>
    public Sprite? GetLibrarySprite(int layerIndex, int frame)
    {
        EnsureCompiled();
        var layer = layers[layerIndex];
        if (layer.frames.Count == 0)
        {
            return null;
        }

        var key = layer.frames[0];
        for (var i = 0; i < layer.frames.Count && layer.frames[i].frame <= frame; i++)
        {
            key = layer.frames[i];
        }

        var entry = LayerTimeline.GetLibrarySprite(key.libraryName, library);
        var count = LayerTimeline.SpriteCount(entry);
        if (count == 0)
        {
            return null;
        }

        var value = layer.curveSprite.Evaluate(LayerTimeline.Round(frame / (float)frameRate));
        var index = (int)Math.Round(value, MidpointRounding.ToEven) % count;
        return entry.sprites[index < 0 ? index + count : index];
    }

    /// <summary>Recompiles every layer with a new rate and scale, then stores them.</summary>
    public void SetFrameRate(int newFrameRate, float newPixelPerUnit)
    {
        foreach (var layer in layers)
        {
            layer.UpdateCurve(newFrameRate, newPixelPerUnit, library);
        }

        frameRate = newFrameRate;
        pixelPerUnit = newPixelPerUnit;
        compiled = true;
    }

    /// <summary>Replaces the layers, compiles them and sets the clip's end to the largest key frame.</summary>
    public void SetKeyframe(List<LayerTimeline> newKeyframes)
    {
        layers = newKeyframes;
        totalFrames = 0;
        foreach (var layer in layers)
        {
            layer.UpdateCurve(frameRate, pixelPerUnit, library);
            foreach (var k in layer.frames)
            {
                totalFrames = Math.Max(totalFrames, k.frame);
            }
        }

        compiled = true;
    }

    /// <summary>Compiles a clip loaded from a file on first use; its end defaults to the largest key frame.</summary>
    public void EnsureCompiled()
    {
        if (compiled)
        {
            return;
        }

        compiled = true;
        var last = 0;
        foreach (var layer in layers)
        {
            layer.UpdateCurve(frameRate, pixelPerUnit, library);
            foreach (var k in layer.frames)
            {
                last = Math.Max(last, k.frame);
            }
        }

        if (totalFrames <= 0)
        {
            totalFrames = last;
        }
    }

    private int IndexOfLabel(string? name)
    {
        if (name is null)
        {
            return -1;
        }

        for (var i = 0; i < frameLabels.Count; i++)
        {
            if (string.Equals(frameLabels[i].name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
