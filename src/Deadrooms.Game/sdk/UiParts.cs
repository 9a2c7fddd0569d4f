using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace VexaSDK;

/// <summary>
/// How the SDK (its localising components, the loading screen) reaches the texts, images, sprite
/// renderers, animators and materials of an object. The engine's own component types are known from the
/// start; other layers may register theirs.
/// </summary>
[ProcessWide("the table of UI accessors, filled once in its static constructor")]
public static class UiParts
{
    private static readonly List<Accessor<string>> Texts = [];
    private static readonly List<Accessor<Sprite?>> Images = [];
    private static readonly List<Accessor<Sprite?>> SpriteRenderers = [];
    private static readonly List<Accessor<EngineObject?>> Animators = [];
    private static readonly List<Accessor<Texture2D?>> MainTextures = [];

    static UiParts()
    {
        RegisterText<Text>(t => t.text, (t, v) => t.text = v);
        RegisterImage<Image>(i => i.sprite, (i, v) => i.sprite = v);
        RegisterSpriteRenderer<SpriteRenderer>(r => r.sprite, (r, v) => r.sprite = v);
        RegisterAnimator<Animator>(a => a.Controller, (a, v) => a.Controller = v as AnimatorController);
        RegisterMainTexture<SpriteRenderer>(
            r => r.sharedMaterial is { } m && m.HasProperty("_MainTex") ? m.mainTexture : null,
            (r, v) => r.material.mainTexture = v);
    }

    /// <summary>A UI text whose string a <see cref="VexaSDKLocalText"/> replaces.</summary>
    public static void RegisterText<T>(Func<T, string> get, Action<T, string> set) where T : Component => Texts.Add(Accessor<string>.Of(get, set));

    /// <summary>A UI image whose sprite a <see cref="VexaSDKLocalSp"/> replaces.</summary>
    public static void RegisterImage<T>(Func<T, Sprite?> get, Action<T, Sprite?> set) where T : Component => Images.Add(Accessor<Sprite?>.Of(get, set));

    /// <summary>A sprite renderer whose sprite a <see cref="VexaSDKLocalSp"/> replaces when there is no image.</summary>
    public static void RegisterSpriteRenderer<T>(Func<T, Sprite?> get, Action<T, Sprite?> set) where T : Component =>
        SpriteRenderers.Add(Accessor<Sprite?>.Of(get, set));

    /// <summary>An animator whose controller a <see cref="VexaSDKLocalSp"/> replaces.</summary>
    public static void RegisterAnimator<T>(Func<T, EngineObject?> get, Action<T, EngineObject?> set) where T : Component =>
        Animators.Add(Accessor<EngineObject?>.Of(get, set));

    /// <summary>
    /// A renderer whose material has the texture property "_MainTex": <paramref name="get"/> answers none
    /// when the material lacks it.
    /// </summary>
    public static void RegisterMainTexture<T>(Func<T, Texture2D?> get, Action<T, Texture2D?> set) where T : Component =>
        MainTextures.Add(Accessor<Texture2D?>.Of(get, set));

    internal static bool TryFindText(SceneObject obj, out Part<string> part) => TryFind(Texts, obj, out part);

    internal static bool TryFindImage(SceneObject obj, out Part<Sprite?> part) => TryFind(Images, obj, out part);

    internal static bool TryFindSpriteRenderer(SceneObject obj, out Part<Sprite?> part) => TryFind(SpriteRenderers, obj, out part);

    internal static bool TryFindAnimator(SceneObject obj, out Part<EngineObject?> part) => TryFind(Animators, obj, out part);

    internal static bool TryFindMainTexture(SceneObject obj, out Part<Texture2D?> part) => TryFind(MainTextures, obj, out part);

    private static bool TryFind<TValue>(List<Accessor<TValue>> accessors, SceneObject obj, out Part<TValue> part)
    {
        var components = new List<Component>();
        obj.GetComponents(components);
        foreach (var c in components)
        {
            foreach (var a in accessors)
            {
                if (a.Type.IsInstanceOfType(c))
                {
                    part = new Part<TValue>(c, a);
                    return true;
                }
            }
        }

        part = default;
        return false;
    }

    internal sealed record Accessor<TValue>(Type Type, Func<Component, TValue> Get, Action<Component, TValue> Set)
    {
        public static Accessor<TValue> Of<T>(Func<T, TValue> get, Action<T, TValue> set) where T : Component =>
            new(typeof(T), c => get((T)c), (c, v) => set((T)c, v));
    }

    internal readonly record struct Part<TValue>(Component Component, Accessor<TValue> Accessor)
    {
        public TValue Value
        {
            get => Accessor.Get(Component);
            set => Accessor.Set(Component, value);
        }
    }
}

/// <summary>Replaces its object's UI text by the language table's text, once, when it starts.</summary>
public sealed class VexaSDKLocalText : Component
{
    protected override void Start()
    {
        if (!UiParts.TryFindText(SceneObject, out var text))
        {
            return;
        }

        var localised = VexaSDKLangMgr.Instance.Get(text.Value);
        if (localised != text.Value)
        {
            text.Value = localised;
        }
    }
}

/// <summary>
/// In English, swaps its object's animator controller, then its UI image's sprite (or else its sprite
/// renderer's) for the English variants, once, when it starts.
/// </summary>
public sealed class VexaSDKLocalSp : Component
{
    protected override void Start()
    {
        var lang = VexaSDKLangMgr.Instance;
        if (lang.GetCurLang() != VexaSDKLangType.en)
        {
            return;
        }

        if (UiParts.TryFindAnimator(SceneObject, out var animator) && animator.Value is { } controller)
        {
            // A missing English controller keeps the authored one: an animator without one stops animating.
            lang.GetAnimtor(controller, english =>
            {
                if (this.IsAlive() && english is not null)
                {
                    animator.Value = english;
                }
            });
        }

        var found = UiParts.TryFindImage(SceneObject, out var holder) || UiParts.TryFindSpriteRenderer(SceneObject, out holder);
        if (found && holder.Value is { } sprite)
        {
            lang.GetSp(sprite, english =>
            {
                if (this.IsAlive())
                {
                    holder.Value = english;
                }
            });
        }
    }
}

/// <summary>In English, swaps its renderer's main texture for the English variant, once, when it starts.</summary>
public sealed class VexaSDKLocalMaterial : Component
{
    protected override void Start()
    {
        var lang = VexaSDKLangMgr.Instance;
        if (lang.GetCurLang() != VexaSDKLangType.en || !UiParts.TryFindMainTexture(SceneObject, out var holder) || holder.Value is not { } texture)
        {
            return;
        }

        lang.GetTexture(texture, english =>
        {
            if (this.IsAlive() && english is not null)
            {
                holder.Value = english;
            }
        });
    }
}
