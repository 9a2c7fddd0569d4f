/*
 * Checks which language table VexaSDKLangMgr loads for a channel and how texts are looked up in
 * it. Each test sets Res.Source and SdkTool.channel before calling Init, because Init uses both to
 * choose and read the table. TableSource serves the tables from strings, so no content files are
 * needed. The last test carries the lookup through to components in a running scene.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using VexaSDK;

namespace Deadrooms.Game.Tests.Sdk;

public sealed class LocalisationTests : IDisposable
{
    private readonly SdkStore store = new();

    public void Dispose() => store.Dispose();

    private sealed class TableSource(string? en, string? zh) : IResourceSource
    {
        /// <summary>
        /// Paths other than the two tables give null, as does a table the test passed as null.
        /// </summary>
        public string? LoadText(string path) => path switch { "VexaLang/en" => en, "VexaLang/CSZH" => zh, _ => null };

        /// <summary>
        /// Finding no asset is what makes the sprite lookup in the last test come back empty.
        /// </summary>
        public T? Load<T>(string path) where T : class => null;

        public IReadOnlyList<T> LoadAll<T>(string path) where T : class => [];

        public void UnloadUnused()
        {
        }
    }

    [Theory]
    [InlineData(CHANNEL.GAMETOK, "en")]
    [InlineData(CHANNEL.WX, "zh")]
    [InlineData(CHANNEL.ANDROID, "zh")]
    public void The_channel_picks_the_language_table(string channel, string expectedLang)
    {
        // The Chinese text ends in a single ellipsis character and its key in three dots, so a
        // real lookup can be told from the fallback that returns the key.
        Res.Source = new TableSource("""{"加载中...":"Loading..."}""", """{"加载中...":"加载中…"}""");
        SdkTool.channel = channel;
        VexaSDKLangMgr.Instance.Init();

        Assert.Equal(expectedLang, VexaSDKLangMgr.Instance.GetCurLang());
        Assert.Equal(expectedLang == "en" ? "Loading..." : "加载中…", VexaSDKLangMgr.Instance.Get("加载中..."));
        Assert.Equal("未知", VexaSDKLangMgr.Instance.Get("未知"));
    }

    [Fact]
    public void A_table_with_a_repeated_key_answers_its_last_text()
    {
        Res.Source = new TableSource("""{"加载中...":"Loading","加载中...":"Loading...","隐私":"Privacy"}""", null);
        SdkTool.channel = CHANNEL.GAMETOK;
        VexaSDKLangMgr.Instance.Init();

        // Both entries share one key, and the later "Loading..." wins; the entry after them must
        // still load.
        Assert.Equal("Loading...", VexaSDKLangMgr.Instance.Get("加载中..."));
        Assert.Equal("Privacy", VexaSDKLangMgr.Instance.Get("隐私"));
        Assert.Equal("未知", VexaSDKLangMgr.Instance.Get("未知"));
    }

    [Fact]
    public void A_damaged_table_leaves_the_keys_as_they_are()
    {
        Res.Source = new TableSource("[1, 2", null);
        SdkTool.channel = CHANNEL.GAMETOK;
        VexaSDKLangMgr.Instance.Init();

        // The unclosed array does not parse, so no table is kept and Get returns the key it was
        // given.
        Assert.Null(VexaSDKLangMgr.Instance.TAZhData);
        Assert.Equal("加载中...", VexaSDKLangMgr.Instance.Get("加载中..."));
    }

    [Fact]
    public void Localising_components_replace_texts_and_keep_sprites_without_english_variants()
    {
        // The localising components reach texts and images through accessors registered with the
        // SDK, so this comes before the scene is built.
        FakeText.Register();
        Res.Source = new TableSource("""{"隐私政策":"Privacy policy"}""", null);
        SdkTool.channel = CHANNEL.GAMETOK;
        VexaSDKLangMgr.Instance.Init();
        var sprite = Sprite.Create(new Texture2D(2, 2, "title"), new RectInt(0, 0, 2, 2), default, name: "title");

        using var host = new HeadlessHost();
        FakeText text = null!;
        FakeImage image = null!;
        host.LoadScene("t", _ =>
        {
            var obj = new SceneObject("Title");
            text = obj.AddComponent<FakeText>();
            text.text = "隐私政策";
            image = obj.AddComponent<FakeImage>();
            image.sprite = sprite;
            obj.AddComponent<VexaSDKLocalText>();
            obj.AddComponent<VexaSDKLocalSp>();
        });
        host.Run(2);

        Assert.Equal("Privacy policy", text.text);
        // With no English variant to load, the component must leave the very same sprite instance
        // in place.
        Assert.Same(sprite, image.sprite);
    }
}
