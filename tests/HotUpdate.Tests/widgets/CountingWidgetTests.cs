/*
 * Checks three widgets that change a text over time: a countdown to noon or midnight, a number
 * that counts up, and a typewriter effect. Simulated time comes from the engine's Run and Frame,
 * so the results don't depend on real waiting. The countdown also needs a known clock, so its text
 * test starts a second engine with a fixed local time.
 */
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

public sealed class CountingWidgetTests : IDisposable
{
    private readonly TestEngine engine = new();
    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(10, 30, 15, "1:29:45")]
    [InlineData(23, 59, 59, "0:0:1")]
    [InlineData(12, 0, 0, "12:0:0")]
    [InlineData(0, 0, 0, "12:0:0")]
    [InlineData(11, 59, 0, "0:1:0")]
    public void Countdown_shows_the_time_left_to_the_next_noon_or_midnight(int h, int m, int s, string expected)
    {
        // The target is the next 12:00 or 24:00, and parts are not zero-padded: 10:30:15 leaves
        // 1:29:45. Exactly on a boundary the full twelve hours are shown, not zero.
        Assert.Equal(expected, jishi.TimeLeft(new DateTime(2026, 12, 23, h, m, s)));
    }

    [Fact]
    public void Countdown_text_follows_the_device_clock()
    {
        using var clocked = new TestEngine(localNow: new DateTime(2026, 12, 23, 10, 30, 15));
        var go = new GameObject("timer", isUi: true);
        var text = go.AddComponent<Text>();
        var timer = go.AddComponent<jishi>();
        clocked.Frame(0);
        Assert.Equal(timer.label + "1:29:45", text.Content);
        clocked.Run(2);
        Assert.Equal(timer.label + "1:29:43", text.Content);
    }

    [Fact]
    public void Smooth_number_counts_to_its_end_and_restarts_from_its_start_when_shown_again()
    {
        var go = new GameObject("win", isUi: true);
        var number = go.AddComponent<SmoothNumber>();
        number.displayText = go.AddComponent<Text>();
        number.startValue = 100;
        number.endValue = 200;
        number.duration = 3;

        // With these values a duration of 3 is not three seconds: the count is near 150 after 0.5
        // s and done by 1.1 s.
        engine.Run(0.5);
        var halfway = int.Parse(number.displayText.Content);
        Assert.InRange(halfway, 145, 155);
        engine.Run(0.6);
        Assert.Equal("200", number.displayText.Content);

        go.SetActive(false);
        go.SetActive(true);
        engine.Frame();
        Assert.InRange(int.Parse(number.displayText.Content), 100, 102);
    }

    [Fact]
    public void Smooth_number_with_defaults_lasts_about_twenty_seven_seconds()
    {
        var go = new GameObject("n", isUi: true);
        var number = go.AddComponent<SmoothNumber>();
        number.displayText = go.AddComponent<Text>();
        // With the defaults the count must still be short of 1000 at 26 s and have reached it at
        // 27 s.
        engine.Run(26);
        Assert.NotEqual("1000", number.displayText.Content);
        engine.Run(1);
        Assert.Equal("1000", number.displayText.Content);
    }

    [Fact]
    public void Typewriter_shows_one_more_character_each_time_its_timer_passes_a_tenth_of_a_second_then_stops()
    {
        var go = new GameObject("story", isUi: true);
        var text = go.AddComponent<Text>();
        var writer = go.AddComponent<TypeWriterDemo1>();
        writer.wordContent = "欢迎ab";
        engine.Run(0.13);
        Assert.Equal("欢", text.Content);
        // Total time is 0.37 s, so three tenths have passed and the third character shows, while
        // the fourth is not yet due.
        engine.Run(0.24);
        Assert.Equal("欢迎a", text.Content);
        engine.Run(1);
        Assert.Equal("欢迎ab", text.Content);
        Assert.False(writer.isStart);
    }
}
