using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Effects;

/// <summary>One key of a curve-animation layer.</summary>
[Serializable]
public struct KeyframeObjectTransform
{
    public enum ModeLoop
    {
        /// <summary>The sprite stays.</summary>
        SingleFrame = 0,

        /// <summary>The sprite advances by one each frame, wrapping.</summary>
        Loop = 1,

        /// <summary>The sprite advances and stops at the entry's last sprite.</summary>
        PlayOnce = 2,
    }

    public int frame;

    /// <summary>Local rotation, degrees.</summary>
    public float rotation;

    /// <summary>Local position in pixels; divided by the clip's pixels per unit when compiled.</summary>
    public float x;

    public float y;

    /// <summary>The sprite library entry shown from this key on.</summary>
    public string libraryName;

    /// <summary>Index of the first sprite of that entry shown at this key.</summary>
    public int frameSprite;

    public ModeLoop loop;

    public KeyframeObjectTransform(int frame, float rotation, float x, float y)
    {
        this.frame = frame;
        this.rotation = rotation;
        this.x = (float)Math.Round(x, 2, MidpointRounding.ToEven);
        this.y = (float)Math.Round(y, 2, MidpointRounding.ToEven);
        libraryName = string.Empty;
        frameSprite = 0;
        loop = ModeLoop.SingleFrame;
    }
}

/// <summary>A named list of sprites that layers show from.</summary>
[Serializable]
public struct LibrarySprites
{
    public string name;
    public List<Sprite> sprites;

    /// <summary>A one-sprite entry; the name is written to the log.</summary>
    public LibrarySprites(string name, Sprite firstSprite)
    {
        this.name = name;
        sprites = new List<Sprite> { firstSprite };
        Deadrooms.Engine.Log.Info(name);
    }
}

/// <summary>A named frame range of a clip (the game calls these keyframes).</summary>
[Serializable]
public struct FrameNameLabel
{
    public string name;
    public int startFrame;

    /// <summary>Last frame of the range; 0 or not above the start means the clip's end.</summary>
    public int lastFrame;

    public FrameNameLabel(string name, int startFrame)
    {
        this.name = name;
        this.startFrame = startFrame;
        lastFrame = 0;
    }

    public FrameNameLabel(string name, int startFrame, int lastFrame)
    {
        this.name = name;
        this.startFrame = startFrame;
        this.lastFrame = lastFrame;
    }
}
