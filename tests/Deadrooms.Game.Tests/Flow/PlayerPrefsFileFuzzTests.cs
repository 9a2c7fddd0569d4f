/*
 * Feeds random save texts to PlayerPrefsFile and checks that loading doesn't throw, that the first
 * entry of each key is readable, and that a saved text no longer changes when it is loaded and
 * saved again.
 */
using CsCheck;
using Deadrooms.Game.Flow;

namespace Deadrooms.Game.Tests.Flow;

public sealed class PlayerPrefsFileFuzzTests
{
    // Mostly the format's own characters, so that delimiters, holes, duplicates and numbers meet often.
    private static readonly Gen<string> SaveTexts =
        Gen.OneOf(Gen.Char["ab:;;_1-.,NaN "], Gen.Char["ab:;;_1-.,NaN "], Gen.Char).Array[0, 400].Select(chars => new string(chars));

    [Fact]
    public void Any_text_loads_without_throwing_and_writes_back_a_stable_text()
    {
        // Samples run on one thread because PlayerPrefsFile is static and parallel samples would
        // mix their tables.
        SaveTexts.Sample(text =>
        {
            using var store = new SdkStore();
            store.StoreSaveText(text);
            var stored = store.SaveText;
            PlayerPrefsFile.HasKey("x");

            // Every well-formed entry of the text is readable, first occurrence first.
            foreach (var piece in stored.Split(';'))
            {
                var parts = piece.Split(':');
                // Skips pieces with an empty key and pieces whose key came earlier: in "a:1;a:2"
                // only "a:1" is checked.
                if (parts[0].Length > 0 && !stored.Split(';').TakeWhile(p => p != piece).Any(p => p.Split(':')[0] == parts[0]))
                {
                    Assert.Equal(parts.Length > 1 ? parts[1] : "", PlayerPrefsFile.GetString(parts[0], "\0absent"));
                }
            }

            PlayerPrefsFile.Save();
            var first = store.SaveText;
            // The second load starts from the text just saved, so any loss or reordering on the
            // way shows as a difference.
            store.Restart();
            PlayerPrefsFile.HasKey("x");
            PlayerPrefsFile.Save();
            Assert.Equal(first, store.SaveText);
        }, iter: 300, threads: 1, seed: "0N0XIzNsQ0O2");
    }
}
