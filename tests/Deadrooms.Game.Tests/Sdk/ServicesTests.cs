/*
 * Exercises the SDK's static helpers: the event bus, time formatting, byte-list parsing, the
 * spiral walk, calendar arithmetic, random draws, child lookup and resource loading. xUnit creates
 * a new instance of the class for each test, so each gets its own SdkStore, and Dispose runs after
 * it. Several tests change process-wide state (EventUtil's listeners, VexaTool.Clock, Res.Source),
 * which Dispose and the store's own Dispose put back. Tests that need scene objects or random
 * draws open a HeadlessHost first.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using VexaSDK;

namespace Deadrooms.Game.Tests.Sdk;

public sealed class ServicesTests : IDisposable
{
    /// <summary>
    /// Its constructor resets Res.Source and attaches the log sink that the resource test reads
    /// through store.Logs.
    /// </summary>
    private readonly SdkStore store = new();

    public void Dispose()
    {
        // Handlers close over a test's local list; if they stayed registered, messages sent by
        // later tests would still reach them.
        EventUtil.Clear();
        // Without this, a ManualClock set by a calendar test would hold later tests at its date.
        VexaTool.Clock = TimeProvider.System;
        store.Dispose();
    }

    /// <summary>
    /// Handler is registered twice, so one message adds 5 twice. A single RemoveListener takes out
    /// both registrations, so the second message adds nothing.
    /// </summary>
    [Fact]
    public void The_event_bus_removes_every_occurrence_and_keeps_enumerations_apart()
    {
        var seen = new List<object?>();
        void Handler(object? arg) => seen.Add(arg);
        EventUtil.AddListener(VexaEventType.UpdateCoin, Handler);
        EventUtil.AddListener(VexaEventType.UpdateCoin, Handler);
        // Had a VexaEventType message reached this listener of the other enum, "strength" would
        // appear in seen and the list comparison would fail.
        EventUtil.AddListener(GameEventType.UpdateCurStrength, _ => seen.Add("strength"));

        EventUtil.SendMessage(VexaEventType.UpdateCoin, 5);
        EventUtil.RemoveListener(VexaEventType.UpdateCoin, Handler);
        EventUtil.SendMessage(VexaEventType.UpdateCoin);

        Assert.Equal([5, 5], seen);
        Assert.False(EventUtil.HasListener(VexaEventType.UpdateCoin));
        Assert.True(EventUtil.HasListener(GameEventType.UpdateCurStrength));
    }

    /// <summary>
    /// Minutes do not roll over into hours: 3600 seconds is 60 whole minutes and gives "60:00",
    /// while 125 is 2 * 60 + 5 and gives "02:05".
    /// </summary>
    [Theory]
    [InlineData(125, "02:05")]
    [InlineData(59, "00:59")]
    [InlineData(3600, "60:00")]
    [InlineData(0, "00:00")]
    public void Times_format_as_minutes_and_seconds(int seconds, string expected) => Assert.Equal(expected, VexaTool.GetFormatTime(seconds));

    /// <summary>
    /// Outer blanks, quotes and brackets are stripped and empty items skipped, so "4 ,, 5" gives
    /// two bytes. A number outside 0 to 255 empties the whole result instead of being dropped: "[1,
    /// 256]" does not give 1.
    /// </summary>
    [Theory]
    [InlineData("[1, 2, 3]", new byte[] { 1, 2, 3 })]
    [InlineData("  '[ 4 ,, 5 ]'  ", new byte[] { 4, 5 })]
    [InlineData("\"7\"", new byte[] { 7 })]
    [InlineData("", new byte[0])]
    [InlineData("[1, 256]", new byte[0])]
    [InlineData("[1, -2]", new byte[0])]
    public void Byte_lists_parse(string text, byte[] expected) => Assert.Equal(expected, VexaTool.ParseByteArray(text));

    [Fact]
    public void Spiral_order_walks_clockwise_inward()
    {
        int[][] rows = [[1, 2, 3, 4], [5, 6, 7, 8], [9, 10, 11, 12]];
        // Top row 1 to 4, down the right side 8 and 12, back along the bottom 11, 10, 9, up to 5,
        // then the inner ring 6, 7.
        Assert.Equal([1, 2, 3, 4, 8, 12, 11, 10, 9, 5, 6, 7], VexaTool.SpiralOrder<int>(rows));
        // In a single column the way down and the way up share the same cells; each may appear
        // just once.
        Assert.Equal([1, 2, 3], VexaTool.SpiralOrder<int>(new int[][] { [1], [2], [3] }));

        // Rows of unequal length: the walk goes round the bounding rectangle and skips the missing cells.
        Assert.Equal([1, 2, 5, 4, 3], VexaTool.SpiralOrder<int>(new int[][] { [1, 2], [3, 4, 5] }));
        // The bounding rectangle is 3 by 3 and its middle row is empty: 1, 2, 3 along the top,
        // then 6 on the right, then 5 and 4 along the bottom.
        Assert.Equal([1, 2, 3, 6, 5, 4], VexaTool.SpiralOrder<int>(new int[][] { [1, 2, 3], [], [4, 5, 6] }));
    }

    [Fact]
    public void Calendar_helpers_use_local_midnight()
    {
        // A custom zone with a fixed offset keeps the result independent of the time zone of the
        // machine running the test.
        var zone = TimeZoneInfo.CreateCustomTimeZone("UTC+3", TimeSpan.FromHours(3), "UTC+3", "UTC+3");
        // Thursday 2026-12-24 01:30 local is 2026-12-23 22:30 UTC.
        VexaTool.Clock = new ManualClock(new DateTimeOffset(2026, 12, 23, 22, 30, 0, TimeSpan.Zero), zone);

        // The expected value takes the local date, the 24th, and writes its midnight with offset
        // zero, in seconds. By the UTC date it would be the 23rd.
        Assert.Equal(new DateTimeOffset(2026, 12, 24, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), VexaTool.GetZeroTime());
        // Weeks start on Monday and this value is in milliseconds: Thursday the 24th goes back
        // three days to the 21st at 00:00 +03:00, which is 21:00 UTC on the 20th.
        Assert.Equal(new DateTimeOffset(2026, 12, 21, 0, 0, 0, TimeSpan.FromHours(3)).ToUnixTimeMilliseconds(), VexaTool.GetWeekTime());
        Assert.Equal(new DateTimeOffset(2026, 12, 23, 22, 30, 0, TimeSpan.Zero).ToUnixTimeSeconds(), VexaTool.GetCurTime());
    }

    [Fact]
    public void The_week_starts_when_mondays_clock_does_if_its_midnight_is_skipped_or_doubled()
    {
        // Daylight-saving time that starts and ends at midnight, as in Asia/Tehran in 2021: Monday
        // 2021-03-22 begins at 01:00 (+04:30); Monday 2021-09-20 has its midnight twice.
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            new DateTime(2021, 1, 1), new DateTime(2021, 12, 31), TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 0, 0, 0), 3, 22),
            TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 1, 0, 0), 9, 20));
        // The standard offset is +03:30 and the rule adds one hour. At 01:00 daylight time on 20
        // September the clock returns to 00:00, so that hour runs twice.
        var zone = TimeZoneInfo.CreateCustomTimeZone("Tehran-like", new TimeSpan(3, 30, 0), "Tehran-like", "IRST", "IRDT", [rule]);
        VexaTool.Clock = new ManualClock(new DateTimeOffset(2021, 3, 24, 8, 0, 0, TimeSpan.Zero), zone);

        // Monday's first moment is 01:00 at +04:30, which is 20:30 UTC on the Sunday; local 00:00
        // does not exist that day.
        Assert.Equal(new DateTimeOffset(2021, 3, 21, 20, 30, 0, TimeSpan.Zero).ToUnixTimeMilliseconds(), VexaTool.GetWeekTime());
        var wednesday = new DateTimeOffset(2021, 9, 22, 8, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        // The earlier of the two midnights is expected, the one still at +04:30. The week comes
        // from the argument, since the clock still stands in March.
        Assert.Equal(new DateTimeOffset(2021, 9, 20, 0, 0, 0, new TimeSpan(4, 30, 0)).ToUnixTimeMilliseconds(), VexaTool.GetWeekTime(wednesday));
    }

    [Fact]
    public void Random_helpers_draw_from_their_alphabets()
    {
        using var host = new HeadlessHost(seed: 7);
        // The patterns fix only length and alphabet, so they hold for whichever characters are
        // drawn: lower case for base 36, both cases for the uid.
        Assert.Matches("^[0-9a-z]{12}$", VexaTool.GenerateRandomBase36String(12));
        Assert.Matches("^[A-Za-z0-9]{16}$", VexaTool.GetRandomUid());
        // An empty list gives -1 instead of throwing; a list of one leaves a single possible
        // result.
        Assert.Equal(-1, VexaTool.GetRandomValue([]));
        Assert.Equal(9, VexaTool.GetRandomValue([9]));

        var list = Enumerable.Range(0, 20).ToList();
        VexaTool.Shuffle(list);
        // Sorting gives back 0 to 19 only if the shuffle lost and doubled nothing. The new order
        // is not checked, as a shuffle may return the starting order.
        Assert.Equal(Enumerable.Range(0, 20), list.Order());
    }

    [Fact]
    public void Child_lookups_search_inactive_children()
    {
        using var host = new HeadlessHost();
        // The scene callback assigns this, so the asserts rely on LoadScene having run it before
        // returning.
        SceneObject root = null!;
        host.LoadScene("t", _ =>
        {
            root = new SceneObject("Canvas");
            var panel = new SceneObject("Panel");
            panel.Transform.SetParent(root.Transform, false);
            var logo = new SceneObject("img_logo");
            logo.Transform.SetParent(panel.Transform, false);
            // Only the panel is switched off. The logo's own flag stays on, but it is inactive
            // through its parent, which is what includeInactive: false goes by.
            panel.SetActive(false);
        });

        Assert.Equal("img_logo", VexaTool.GetChildObj("img_logo", root)?.Name);
        Assert.Null(VexaTool.GetChildObj("img_logo", root, includeInactive: false));
        // The search covers the starting object itself as well as what lies below it.
        Assert.Same(root, VexaTool.GetChildObj("Canvas", root));
        Assert.Null(VexaTool.GetChildComponents<Transform>(null));
    }

    [Fact]
    public void Resource_paths_outside_plain_names_are_refused()
    {
        var folder = Path.Combine(Path.GetTempPath(), "deadrooms-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "root", "VexaLang"));
        // This file sits one level above the source's root, so "../secret" would find it if the
        // path were followed.
        File.WriteAllText(Path.Combine(folder, "secret.json"), "{}");
        File.WriteAllText(Path.Combine(folder, "root", "VexaLang", "en.json"), """{"a":"b"}""");
        try
        {
            Res.Source = new FileSystemResourceSource(Path.Combine(folder, "root"));

            Assert.Equal("""{"a":"b"}""", Res.LoadDataFile("VexaLang/en"));
            Assert.Equal("", Res.LoadDataFile("../secret"));
            Assert.Equal("", Res.LoadDataFile("/etc/passwd"));
            Assert.Equal("", Res.LoadDataFile("VexaLang/missing"));
            // A refused path and a missing file both return an empty string; only the log tells
            // them apart.
            Assert.True(store.Logs.Contains("没找到：VexaLang/missing"));
            Assert.True(store.Logs.Contains("refused the resource path '../secret'"));

            // With the file gone, a successful load can only come from memory. UnLoad drops that
            // entry, so the load after it goes back to the source and finds nothing.
            File.Delete(Path.Combine(folder, "root", "VexaLang", "en.json"));
            Assert.Equal("""{"a":"b"}""", Res.LoadDataFile("VexaLang/en")); // cached
            Res.UnLoad("VexaLang/en");
            Assert.Equal("", Res.LoadDataFile("VexaLang/en"));

            // Starts as a real sprite so that the null check proves the callback ran, and ran
            // before the call returned.
            Sprite? found = Sprite.Create(new Texture2D(2, 2, "x"), new RectInt(0, 0, 2, 2), default);
            Res.LoadAddressableAsync<Sprite>("Assets/VexaSDK/VexaLangEn/x_en.png", s => found = s);
            Assert.Null(found);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
