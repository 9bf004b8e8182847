/*
 * Checks how Login.LoadPic treats an image's sprite: three addresses that give no picture must
 * leave it alone, and a real bitmap must replace it. The files are served by publishing them to
 * the local server like modules. The bitmap is built by hand, so its size and colours are known.
 */
using Tidewater.Engine;
using Tidewater.Engine.Tests;
using Tidewater.HotUpdate;

namespace Tidewater.EndToEnd.Tests;

/// <summary>Pictures fetched from the local server's file endpoint, without the pin.</summary>
public sealed class PictureTests : IDisposable
{
    private readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public async Task A_picture_is_set_and_an_answer_that_is_no_picture_keeps_the_old_one()
    {
        await using var server = await LocalServer.StartAsync();
        server.UseAsClientServer();
        server.Server.PublishModule("avatar.bmp", Bitmap2x1());
        server.Server.PublishModule("avatar.html", "<html>not a picture</html>"u8);
        var login = new GameObject("Login").AddComponent<Login>();
        var picture = UiFactory.AddImage(UiFactory.Create("Avatar", null, new(10, 10)), Color.White);
        var old = new Sprite(new Texture2D(1, 1));
        picture.Sprite = old;

        login.LoadPic(server.Server.HotfixBaseAddress + "avatar.html", picture);
        login.LoadPic(server.Server.HotfixBaseAddress + "missing.png", picture);
        login.LoadPic("file:///etc/hostname", picture);
        // A failed load changes nothing that could be waited for, so the test lets half a second
        // pass and then looks.
        engine.StepFor(0.5);
        Assert.Same(old, picture.Sprite);

        login.LoadPic(login.AvatarAddress("/app/hotfix/avatar.bmp"), picture);
        Assert.True(engine.StepUntil(() => picture.Sprite != old));
        Assert.Equal((2, 1), (picture.Sprite!.Texture.Width, picture.Sprite.Texture.Height));
        Assert.Equal(new(0.5f, 0.5f), picture.Sprite.Pivot);
        Assert.Equal(Color.Red, picture.Sprite.Texture.GetPixel(0, 0));
    }

    /// <summary>A 2 x 1 24-bit BMP: one red pixel, one blue.</summary>
    private static byte[] Bitmap2x1()
    {
        // BMP stores a pixel as blue, green, red, so 0, 0, 255 is red. Two pixels take 6 bytes,
        // and the two zeros pad the row to a multiple of four.
        byte[] pixels = [0, 0, 255, 255, 0, 0, 0, 0];
        var header = new byte[54];
        void Int(int at, int value) => BitConverter.GetBytes(value).CopyTo(header, at);
        header[0] = (byte)'B';
        header[1] = (byte)'M';
        // File size: 54 header bytes (14 for the file header, 40 for the info header) plus 8 pixel
        // bytes, 62 in all.
        Int(2, 54 + pixels.Length);
        Int(10, 54);
        Int(14, 40);
        Int(18, 2);
        Int(22, 1);
        header[26] = 1;
        header[28] = 24;
        Int(34, pixels.Length);
        return [.. header, .. pixels];
    }
}
