/*
 * Pins down how JsonSafe reads loose or damaged JSON: paths are cut into tokens, and values are
 * looked up along them and converted, with the caller's default used when that fails. TryParse is
 * the gate, returning false for unusable text instead of throwing. The getters then work on the
 * root it hands out.
 */
using VexaSDK;
using static VexaSDK.JsonSafe.PathToken;

namespace Deadrooms.Game.Tests.Sdk;

public sealed class JsonSafeTests
{
    /// <summary>
    /// A bad index such as [x] or an unclosed bracket ends the path but keeps the tokens before it.
    /// Empty names between dots are skipped. An index too large for an int is dropped alone, so the
    /// [2] after 99999999999 still counts.
    /// </summary>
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
        // The values are chosen for their conversions: "YES " needs trimming and case folding,
        // 12.9 and "-7.8" lose their fraction, and 1e12 and "9999999999" exceed an int.
        Assert.True(JsonSafe.TryParse("""{"a":[1],"s":"YES ","m":"maybe","n":12.9,"big":1e12,"t":"-7.8","o":{"x":1},"z":null,"l":"9999999999"}""", out var root));

        Assert.Equal(7, JsonSafe.GetInt(root, "a[1]", 7));
        Assert.Equal(1, JsonSafe.GetInt(root, "a[0]", 7));
        Assert.True(JsonSafe.GetBool(root, "s", false));
        Assert.False(JsonSafe.GetBool(root, "m", false));
        Assert.True(JsonSafe.GetBool(root, "a[0]", false));
        Assert.Equal(12, JsonSafe.GetInt(root, "n"));
        Assert.Equal(int.MaxValue, JsonSafe.GetInt(root, "big"));
        // Truncation goes towards zero: -7.8 gives -7, where rounding down would give -8.
        Assert.Equal(-7, JsonSafe.GetInt(root, "t"));
        Assert.Equal(int.MaxValue, JsonSafe.GetInt(root, "l"));
        Assert.Equal(9999999999L, JsonSafe.GetLong(root, "l"));
        Assert.Equal(-7.8f, JsonSafe.GetFloat(root, "t"));
        Assert.True(JsonSafe.TryParse("""{"huge":1e300,"beyond":1e400}""", out var numbers));
        Assert.Equal(4f, JsonSafe.GetFloat(numbers, "huge", 4f)); // too large for a float, as its text would be
        Assert.Equal(1e300, JsonSafe.GetDouble(numbers, "huge"));
        // 1e400 is beyond even a double, so both getters return the default, while 1e300 fails for
        // the float alone.
        Assert.Equal(4f, JsonSafe.GetFloat(numbers, "beyond", 4f));
        Assert.Equal(4d, JsonSafe.GetDouble(numbers, "beyond", 4d));
        Assert.Equal("""{"x":1}""", JsonSafe.GetString(root, "o"));
        Assert.Equal("d", JsonSafe.GetString(root, "z", "d"));
        Assert.Equal("d", JsonSafe.GetString(root, "o.y", "d"));
        Assert.Equal("d", JsonSafe.GetString(root, "a.x", "d"));
        // A null value exists as a key, yet GetString above still answers its default for it.
        Assert.True(JsonSafe.Exists(root, "z"));
        Assert.Null(JsonSafe.SafeToString(null));
    }

    [Fact]
    public void Texts_that_are_not_quite_json_read_without_throwing()
    {
        // A repeated key (the last one counts, as in browsers), a raw and an escaped lone surrogate, in a
        // value and in a key: each reads as text with U+FFFD in place of the broken character.
        Assert.True(JsonSafe.TryParse("{\"a\":1,\"a\":2,\"o\":{\"c\":1,\"c\":[3]},\"raw\":\"x\ud800y\",\"esc\":\"x\\ud800y\",\"\\udc00\":5}", out var root));

        Assert.Equal(2, JsonSafe.GetInt(root, "a"));
        Assert.Equal(3, JsonSafe.GetInt(root, "o.c[0]"));
        Assert.Equal("x\uFFFDy", JsonSafe.GetString(root, "raw"));
        Assert.Equal("x\uFFFDy", JsonSafe.GetString(root, "esc"));
        Assert.Equal(5, JsonSafe.GetInt(root, "\uFFFD"));
        // The earlier value of a repeated key is also gone when a nested object is written back as
        // text.
        Assert.Equal("{\"c\":[3]}", JsonSafe.SafeToString(root!["o"]));

        // Nesting 1000 arrays deep is refused although the brackets match, and so is the cut-off
        // escape below.
        Assert.False(JsonSafe.TryParse(new string('[', 1000) + new string(']', 1000), out _));
        Assert.False(JsonSafe.TryParse("{\"a\":\"\\u12\"}", out _));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("null")]
    public void Bad_texts_do_not_parse(string text) => Assert.False(JsonSafe.TryParse(text, out _));

    /// <summary>
    /// Out-of-range numbers are clamped, so -3000000000 becomes int.MinValue; NaN, words and null
    /// give the fallback 5.
    /// </summary>
    [Theory]
    [InlineData("42", 42)]
    [InlineData("-3000000000", int.MinValue)]
    [InlineData("2.9", 2)]
    [InlineData("NaN", 5)]
    [InlineData("abc", 5)]
    [InlineData(null, 5)]
    public void Int_texts_parse_clamped_or_truncated(string? text, int expected) => Assert.Equal(expected, JsonSafe.TryParseInt(text, 5));
}
