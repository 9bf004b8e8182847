/*
 * Feeds broadcasts through the push client's own dispatch and watches how the text moves in its
 * bar. The constructor builds the view and takes the single broadcast text from it, after the
 * engine field has been created. A text wider than the bar runs from right to left and comes round
 * again, while a shorter one rests in the middle.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The lobby's broadcast bar, fed broadcasts as the push client receives them.</summary>
public sealed class ScrollingLineTests : IDisposable
{
    private readonly TestEngine engine = new();
    private readonly TcpClients tcp;
    private readonly Text line;

    public ScrollingLineTests()
    {
        tcp = PushView.Build().Tcp;
        line = tcp.PHbgame.Single();
        engine.Frame();
    }

    public void Dispose() => engine.Dispose();

    private float BarWidth => line.Transform.Parent!.GameObject.RectTransform.Rect.Width;
    /// <summary>
    /// The text's left edge measured from the bar's centre, so the bar's right edge is at BarWidth
    /// / 2.
    /// </summary>
    private float Left => line.RectTransform.AnchoredPosition.X - line.RectTransform.SizeDelta.X / 2;

    /// <summary>
    /// Wraps the message as the client expects it: an array holding one string that is itself JSON.
    /// The text is inserted as it is, so it must not contain quotes or backslashes.
    /// </summary>
    private void Broadcast(string text) =>
        tcp.Dispatch("zidan", JsonSerializer.Serialize(new[] { $$"""{"code":0,"type":100,"message":"{{text}}"}""" }, new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));

    [Fact]
    public void A_long_broadcast_stays_on_one_line_in_its_clipping_bar_enters_from_the_right_and_comes_round_again()
    {
        Broadcast(string.Concat(Enumerable.Repeat("恭喜玩家潮人在九线战场赢得奖池大奖！", 4)));
        engine.Frame();

        Assert.NotNull(line.Transform.Parent!.GameObject.GetComponent<Mask>());
        Assert.Equal(1, line.Layout.LineCount);
        var width = line.RectTransform.SizeDelta.X;
        Assert.True(width > BarWidth);
        // The text starts with its left edge at the bar's right edge; the 5 units allow for the
        // first frame's movement.
        Assert.InRange(Left, BarWidth / 2 - 5, BarWidth / 2);

        var start = Left;
        engine.Run(2);
        Assert.Equal(start - 2 * line.GetComponent<ScrollingLine>()!.speed, Left, tolerance: 3);

        // A full round is the bar's width plus the text's width, divided by the speed. Two seconds
        // of it have already run.
        engine.Run((BarWidth + width) / line.GetComponent<ScrollingLine>()!.speed - 2);
        Assert.Equal(start, Left, tolerance: 3);
        Assert.Equal(1, line.Layout.LineCount);
    }

    [Fact]
    public void A_short_broadcast_stands_still_in_the_middle_and_a_new_long_one_starts_from_the_right()
    {
        Broadcast(string.Concat(Enumerable.Repeat("很长的一条广播", 12)));
        engine.Run(3);

        Broadcast("维护通知");
        engine.Run(1);
        // Proves that the short text is centred and also that the movement of the long one before
        // it has stopped.
        Assert.Equal(0, line.RectTransform.AnchoredPosition.X);
        Assert.Equal(1, line.Layout.LineCount);

        Broadcast(string.Concat(Enumerable.Repeat("又一条很长的广播", 12)));
        engine.Frame();
        Assert.InRange(Left, BarWidth / 2 - 5, BarWidth / 2);
    }
}
