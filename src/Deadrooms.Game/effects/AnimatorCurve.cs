using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Effects;

/// <summary>
/// Plays an <see cref="AnimationCurveClip"/> on sprite renderers whose objects carry the layers' names:
/// the whole clip or one named range, once or in a loop, at the clip's frame rate.
/// </summary>
public sealed class AnimatorCurve : Component
{
    public AnimationCurveClip? clip;
    public bool playStart = true;
    public bool loop = true;
    public float timeScale = 1f;

    /// <summary>The named range being played; empty = the whole clip.</summary>
    public string currentAnimation = string.Empty;

    /// <summary>The animated parts, each matched to the layer of its object's name.</summary>
    public List<SpriteRenderer> objects = new();

    [NonSerialized]
    public bool isPlaying;
    [NonSerialized]
    public int startFrameClip;
    [NonSerialized]
    public int lastFrameClip;

    [NonSerialized]
    private float frameTime;

    [NonSerialized]
    private float timeFrame;

    // Layer index per renderer, checked against the names at every use and rebuilt when they differ.
    [NonSerialized]
    private int[] layerOfObject = Array.Empty<int>();

    // A renderer whose layer has no sprite is reported once per clip, not every frame.
    [NonSerialized]
    private bool[] warnedNoSprite = Array.Empty<bool>();

    [NonSerialized]
    private AnimationCurveClip? mappedClip;

    /// <summary>Frame within the range being played.</summary>
    public int currentFrame => (int)MathF.Floor(frameTime) - startFrameClip;

    /// <summary>Frames of the range being played.</summary>
    public int totalFrames => lastFrameClip - startFrameClip;

    /// <summary>The absolute frame of the clip.</summary>
    public int frameTimeline => (int)MathF.Floor(frameTime);

    /// <summary>Curve time of the frame shown, seconds.</summary>
    public float curveTime => timeFrame;

    public void Play()
    {
        playStart = true;
        isPlaying = lastFrameClip > 1;
    }

    public void Stop()
    {
        playStart = false;
        isPlaying = false;
    }

    /// <summary>Shows frame <paramref name="aFrame"/> of the range and stops.</summary>
    public void GotoAndStop(int aFrame)
    {
        frameTime = SetFrame(aFrame + startFrameClip);
        Stop();
    }

    /// <summary>Shows frame <paramref name="aFrame"/> of the range and plays on from it.</summary>
    public void GotoAndPlay(int aFrame)
    {
        frameTime = SetFrame(aFrame + startFrameClip);
        Play();
    }

    /// <summary>Plays the named range; a name no label has plays from frame 0 to the clip's end. Keeps the playing state.</summary>
    public void SwitchAnimation(string keyframe)
    {
        if (clip is null)
        {
            currentAnimation = keyframe;
            return;
        }

        clip.EnsureCompiled();
        startFrameClip = clip.GetIdFrame(keyframe);
        lastFrameClip = clip.GetIdLastFrame(keyframe);
        currentAnimation = keyframe;
        frameTime = SetFrame(startFrameClip);
        if (isPlaying)
        {
            Play();
        }
        else
        {
            playStart = false;
        }
    }

    /// <summary>Plays the whole clip, showing <paramref name="frame"/>.</summary>
    public void ResetAnimationRange(int frame)
    {
        clip?.EnsureCompiled();
        startFrameClip = 0;
        lastFrameClip = clip?.totalFrames ?? 0;
        currentAnimation = string.Empty;
        frameTime = SetFrame(frame);
    }

    public void SwitchClip(AnimationCurveClip newClip, int frame)
    {
        clip = newClip;
        ResetAnimationRange(frame);
    }

    public void SwitchClip(AnimationCurveClip newClip, string animation, int frame)
    {
        clip = newClip;
        SwitchAnimation(animation);
    }

    /// <summary>Poses every part for <paramref name="frame"/> (clamped to the range) and returns the frame shown.</summary>
    public int SetFrame(int frame)
    {
        var f = Math.Clamp(frame, startFrameClip, Math.Max(startFrameClip, lastFrameClip));
        if (clip is null)
        {
            return f;
        }

        clip.EnsureCompiled();
        timeFrame = Mathf.Clamp(f / (float)clip.frameRate, 0f, LayerTimeline.Round(clip.totalFrames / (float)clip.frameRate));
        MapLayers();
        var own = SceneObject;
        for (var i = 0; i < objects.Count; i++)
        {
            var render = objects[i];
            if (!render.IsAlive())
            {
                continue;
            }

            var target = render.SceneObject;
            var layerIndex = layerOfObject[i];
            if (layerIndex < 0)
            {
                target.SetActive(false);
                continue;
            }

            var layer = clip.layers[layerIndex];
            if (!ReferenceEquals(target, own) && layer.frames.Count > 0)
            {
                target.SetActive(layer.frames[0].frame <= f && f <= layer.frames[^1].frame);
            }

            var t = target.Transform;
            t.LocalRotation = layer.curveRotation.Evaluate(timeFrame);

            // z is depth only here; the parts keep their authored depth.
            t.LocalPosition = new Vector3(layer.curveX.Evaluate(timeFrame), layer.curveY.Evaluate(timeFrame), t.LocalPosition.Z);

            var sprite = clip.GetLibrarySprite(layerIndex, f);
            if (sprite is null)
            {
                if (!warnedNoSprite[i])
                {
                    warnedNoSprite[i] = true;
                    Log.Warning("Sprite is null");
                }
            }
            else
            {
                render.sprite = sprite;
            }
        }

        return f;
    }

    /// <summary>Shows or hides every part other than the animator's own object.</summary>
    public void SetRenderActive(bool value)
    {
        var own = SceneObject;
        foreach (var render in objects)
        {
            if (render.IsAlive() && !ReferenceEquals(render.SceneObject, own))
            {
                render.SceneObject.SetActive(value);
            }
        }
    }

    /// <summary>Advances the frame counter by <paramref name="deltaTime"/> seconds and shows the frame reached.</summary>
    public void Update(float deltaTime)
    {
        var rate = clip?.frameRate ?? 0;
        frameTime += timeScale * rate * deltaTime;
        if (frameTime < lastFrameClip)
        {
            SetFrame((int)MathF.Floor(frameTime));
            return;
        }

        int frame;
        if (loop)
        {
            frame = startFrameClip;
        }
        else
        {
            frame = lastFrameClip;
            playStart = false;
            isPlaying = false;
        }

        frameTime = SetFrame(frame);
    }

    protected override void Awake()
    {
        isPlaying = playStart;
        if (!string.IsNullOrEmpty(currentAnimation))
        {
            SwitchAnimation(currentAnimation);
        }
        else
        {
            ResetAnimationRange(0);
        }
    }

    protected override void Update()
    {
        if (isPlaying)
        {
            Update(Time.deltaTime);
        }
    }

    protected override void OnCloned(Component source)
    {
        layerOfObject = Array.Empty<int>();
        warnedNoSprite = Array.Empty<bool>();
        mappedClip = null;
    }

    private void MapLayers()
    {
        var valid = ReferenceEquals(mappedClip, clip) && layerOfObject.Length == objects.Count;
        for (var i = 0; valid && i < objects.Count; i++)
        {
            var render = objects[i];
            var index = layerOfObject[i];
            valid = index < 0
                ? !render.IsAlive() || FindLayer(render.SceneObject.Name) < 0
                : !render.IsAlive() || (index < clip!.layers.Count && string.Equals(clip.layers[index].name, render.SceneObject.Name, StringComparison.Ordinal));
        }

        if (valid)
        {
            return;
        }

        mappedClip = clip;
        layerOfObject = new int[objects.Count];
        warnedNoSprite = new bool[objects.Count];
        for (var i = 0; i < objects.Count; i++)
        {
            layerOfObject[i] = objects[i].IsAlive() ? FindLayer(objects[i].SceneObject.Name) : -1;
        }
    }

    private int FindLayer(string name)
    {
        var layers = clip!.layers;
        for (var i = 0; i < layers.Count; i++)
        {
            if (string.Equals(layers[i].name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
