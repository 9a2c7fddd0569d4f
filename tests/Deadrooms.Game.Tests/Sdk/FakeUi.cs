using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using VexaSDK;

namespace Deadrooms.Game.Tests.Sdk;

/// <summary>Stand-ins for a UI text and image, registered with the SDK the way the UI layer registers its own.</summary>
internal sealed class FakeText : Component
{
    private static bool registered;

    public string text = "";

    public static void Register()
    {
        if (registered)
        {
            return;
        }

        registered = true;
        UiParts.RegisterText<FakeText>(t => t.text, (t, v) => t.text = v);
        UiParts.RegisterImage<FakeImage>(i => i.sprite, (i, s) => i.sprite = s);
    }
}

internal sealed class FakeImage : Component
{
    public Sprite? sprite;
}
