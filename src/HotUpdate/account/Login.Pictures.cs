using System.Numerics;
using Tidewater.Engine;
using Tidewater.Host;

namespace Tidewater.HotUpdate;

/// <summary>Picture loading for avatars and server images; no pin, and every failure leaves the old picture.</summary>
public sealed partial class Login
{

    /// <summary>A server path for a picture: relative ones are read from the API origin.</summary>
    public string AvatarAddress(string path) =>
        path.StartsWith("http://", StringComparison.Ordinal) || path.StartsWith("https://", StringComparison.Ordinal) ? path : loginurl + path;

    public void LoadPic(string path, Image g)
    {
        var mainThread = Runtime.Current.MainThread;
        _ = Download(path).ContinueWith(t => mainThread.Post(() =>
        {
            if (t.Result is not { } bytes || IsDestroyed || g.IsDestroyed) return;
            Texture2D picture;
            try { picture = TextureToTexture2D(Texture2D.Decode(bytes, path)); }
            catch (FormatException) { return; }
            g.Sprite = new Sprite(picture, pivot: new Vector2(0.5f, 0.5f));
        }), TaskScheduler.Default);
    }

    /// <summary>A readable 32-bit RGBA copy of a downloaded picture, the same size.</summary>
    public static Texture2D TextureToTexture2D(Texture2D downloaded)
    {
        var copy = new Texture2D(downloaded.Width, downloaded.Height, downloaded.Name);
        downloaded.Pixels.CopyTo(copy.Pixels, 0);
        copy.Apply();
        return copy;
    }

    private static async Task<byte[]?> Download(string path)
    {
        if (!Uri.TryCreate(path, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            return null;
        try
        {
            using var pictures = PlainHttp.Create(TimeSpan.FromSeconds(30));
            return await pictures.GetByteArrayAsync(address).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { return null; }
    }
}
