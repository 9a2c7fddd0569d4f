using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Effects;

/// <summary>A flip-book animator that raises an event when chosen sprites are shown.</summary>
public sealed class AnimatorSpriteEvents : AnimatorSprite
{
    /// <summary>An event bound to one sprite of the frame lists.</summary>
    [Serializable]
    public sealed class EventFrame
    {
        public Sprite? frame;

        /// <summary>Method name sent to the animator's object when the sprite is shown (empty = none).</summary>
        public string message = string.Empty;

        /// <summary>Raised when the sprite is shown.</summary>
        [field: NonSerialized]
        public event Action<Sprite>? show;

        internal void Raise(SceneObject owner, Sprite sprite)
        {
            show?.Invoke(sprite);
            if (!string.IsNullOrEmpty(message))
            {
                owner.SendMessage(message);
            }
        }
    }

    public List<EventFrame> events = new();

    public override void SetFrame(int frame)
    {
        var before = preSetFrame;
        base.SetFrame(frame);
        // An event fires when its sprite comes up, not on every frame it stays.
        if (preSetFrame == before)
        {
            return;
        }

        var count = currentAnimation.frames?.Count ?? 0;
        if (frame < 0 || frame >= count)
        {
            return;
        }

        var sprite = currentAnimation.frames![frame];
        foreach (var e in events)
        {
            if (ReferenceEquals(e.frame, sprite))
            {
                e.Raise(SceneObject, sprite);
                return;
            }
        }
    }
}
