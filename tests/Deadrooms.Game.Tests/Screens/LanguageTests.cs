/*
 * Checks how the game picks Russian or English and how authored text follows that choice. The
 * language comes from the player's setting, from the system locale when the setting is Auto, and
 * from a static flag that forces English over both. The tests steer the system side through LC_ALL
 * or DeviceLanguage.Override. Both are process-wide, as is the chosen language, so the constructor
 * resets the run and Dispose restores all three.
 */
using Deadrooms.Engine;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Tests.Screens;

public sealed class LanguageTests : IDisposable
{
    /// <summary>
    /// Read before a test changes it; if the variable was not set this is null, and writing null
    /// back removes it again.
    /// </summary>
    private readonly string? lcAll = Environment.GetEnvironmentVariable("LC_ALL");

    public LanguageTests() => GameRun.Reset();

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("LC_ALL", lcAll);
        DeviceLanguage.Override = null;
        GameRun.Reset();
    }

    [Theory]
    [InlineData("ru_RU.UTF-8", true)]
    [InlineData("uk_UA.UTF-8", true)]
    [InlineData("be_BY.UTF-8", true)]
    [InlineData("en_GB.UTF-8", false)]
    [InlineData("de_DE.UTF-8", false)]
    [InlineData("zh_CN.UTF-8", false)]
    [InlineData("C", false)]
    public void The_system_language_chooses_Russian_for_Russian_Ukrainian_and_Belarusian_and_English_otherwise(string locale, bool russian)
    {
        // The locale has to be in place before Choose is called with Auto.
        Environment.SetEnvironmentVariable("LC_ALL", locale);
        GameLanguage.Choose(GameLanguage.Auto);
        Assert.Equal(russian, SimpleLocalisation.isRussia());
        Assert.Equal(russian ? "ru" : "en", GameLanguage.Code);
    }

    [Fact]
    public void The_setting_overrides_the_system_forced_English_overrides_both_and_an_unknown_choice_follows_the_system()
    {
        Environment.SetEnvironmentVariable("LC_ALL", "uk_UA.UTF-8");
        GameLanguage.Choose("en");
        Assert.False(GameLanguage.IsRussian);
        // Kept to show that one change of language moves the serial by exactly one.
        var serial = GameLanguage.Serial;

        GameLanguage.Choose("ru");
        Assert.True(GameLanguage.IsRussian);
        Assert.Equal(serial + 1, GameLanguage.Serial);
        // No Choose follows, so the flag must act at once on the language already chosen.
        SimpleLocalisation.english = true;
        Assert.False(GameLanguage.IsRussian);
        SimpleLocalisation.english = false;

        var log = new MemoryLogSink();
        Log.AddSink(log);
        // French makes the fallback visible: had the unknown choice kept the earlier "ru", or had
        // the locale stayed Ukrainian, IsRussian would be true.
        Environment.SetEnvironmentVariable("LC_ALL", "fr_FR.UTF-8");
        GameLanguage.Choose("klingon");
        Log.RemoveSink(log);
        Assert.Equal(GameLanguage.Auto, GameLanguage.Choice);
        Assert.False(GameLanguage.IsRussian);
        Assert.True(log.Contains("unknown choice 'klingon'"));
    }

    /// <summary>
    /// The second row places the pair's word inside a longer title, which must keep its "Уровень 2:
    /// " prefix instead of being replaced by the bare word.
    /// </summary>
    [Theory]
    [InlineData("ru", "Старт", "Старт", "ru")]
    [InlineData("ru", "Уровень 2: Старт", "Уровень 2: Старт", "ru")]
    [InlineData("en", "Старт", "Start", "en")]
    public void An_authored_pair_puts_its_language_into_the_text_once_and_goes_and_events_fire_by_language(string language, string authored, string shown, string fired)
    {
        DeviceLanguage.Override = language;
        using var host = new HeadlessHost(1);
        Deadrooms.Engine.UI.Text text = null!;
        var heard = new List<string>();
        host.LoadScene("pair", scene =>
        {
            var obj = SceneObject.CreateIn(scene, "Title");
            // The object stays inactive until the pair and both listeners are set; if it woke
            // earlier, the components would run with empty fields and the event would fire
            // unheard.
            obj.SetActive(false);
            text = obj.AddComponent<Deadrooms.Engine.UI.Text>();
            text.text = authored;
            var pair = obj.AddComponent<SimpleLocalisation>();
            (pair.russian, pair.eng) = ("Старт", "Start");
            var events = obj.AddComponent<EventSimpleLocalisation>();
            events.russian.AddListener(() => heard.Add("ru"));
            events.english.AddListener(() => heard.Add("en"));
            obj.SetActive(true);
        });
        host.Run(1);
        Assert.Equal(shown, text.text);
        // The pair removes itself after writing its text, so it cannot overwrite what the game
        // later puts there.
        Assert.Null(text.GetComponent<SimpleLocalisation>());
        Assert.Equal([fired], heard);
    }
}
