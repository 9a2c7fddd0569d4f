using VexaSDK;
using static VexaSDK.JsonSafe.PathToken;

namespace Deadrooms.Game.Tests.Sdk;

public sealed class JsonSafeTests
{
    public static TheoryData<string, JsonSafe.PathToken[]> Paths => new()
    {
        { "data.list[0].name", [KeyToken("data"), KeyToken("list"), IndexToken(0), KeyToken("name")] },
        { "a[x].b", [KeyToken("a")] },
        { "a[1", [KeyToken("a")] },
        { "a..b.", [KeyToken("a"), KeyToken("b")] },
        { "a[99999999999][2]", [KeyToken("a"), IndexToken(2)] },
        { "[3]", [IndexToken(3)] },
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Paths_tokenize(string path, JsonSafe.PathToken[] expected) => Assert.Equal(expected, JsonSafe.TokenizePath(path));

    [Fact]
    public void Reads_fall_back_to_their_defaults()
    {
        Assert.True(JsonSafe.TryParse("""{"a":[1],"s":"YES ","m":"maybe","n":12.9,"big":1e12,"t":"-7.8","o":{"x":1},"z":null,"l":"9999999999"}""", out var root));

        Assert.Equal(7, JsonSafe.GetInt(root, "a[1]", 7));
        Assert.Equal(1, JsonSafe.GetInt(root, "a[0]", 7));
        Assert.True(JsonSafe.GetBool(root, "s", false));
        Assert.False(JsonSafe.GetBool(root, "m", false));
        Assert.True(JsonSafe.GetBool(root, "a[0]", false));
        Assert.Equal(12, JsonSafe.GetInt(root, "n"));
        Assert.Equal(int.MaxValue, JsonSafe.GetInt(root, "big"));
        Assert.Equal(-7, JsonSafe.GetInt(root, "t"));
        Assert.Equal(int.MaxValue, JsonSafe.GetInt(root, "l"));
        Assert.Equal(9999999999L, JsonSafe.GetLong(root, "l"));
        Assert.Equal(-7.8f, JsonSafe.GetFloat(root, "t"));
        Assert.Equal("""{"x":1}""", JsonSafe.GetString(root, "o"));
        Assert.Equal("d", JsonSafe.GetString(root, "z", "d"));
        Assert.Equal("d", JsonSafe.GetString(root, "o.y", "d"));
        Assert.Equal("d", JsonSafe.GetString(root, "a.x", "d"));
        Assert.True(JsonSafe.Exists(root, "z"));
        Assert.Null(JsonSafe.SafeToString(null));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("null")]
    public void Bad_texts_do_not_parse(string text) => Assert.False(JsonSafe.TryParse(text, out _));

    [Theory]
    [InlineData("42", 42)]
    [InlineData("-3000000000", int.MinValue)]
    [InlineData("2.9", 2)]
    [InlineData("NaN", 5)]
    [InlineData("abc", 5)]
    [InlineData(null, 5)]
    public void Int_texts_parse_clamped_or_truncated(string? text, int expected) => Assert.Equal(expected, JsonSafe.TryParseInt(text, 5));
}
