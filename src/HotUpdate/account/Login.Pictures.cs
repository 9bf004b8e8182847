using System.Numerics;
using Tidewater.Engine;
using Tidewater.Host;

namespace Tidewater.HotUpdate;

/// <summary>Picture loading for avatars and server images; no pin, and every failure leaves the old picture.</summary>
public sealed partial class Login
{
    private static readonly HttpClient Pictures = PlainHttp.Create(TimeSpan.FromSeconds(30));

    /// <summary>A server path for a picture: relative ones are read from the API origin.</summary>
    public string AvatarAddress(string path) =>
        path.StartsWith("http://", StringComparison.Ordinal) || path.StartsWith("https://", StringComparison.Ordinal) ? path : loginurl + path;

    /// <summary>Loads a player's avatar from the server's address for it; without one the picture shows the player's default face.</summary>
    public void LoadAvatar(string? avatar, string? playerId, Image g)
    {
        if (string.IsNullOrEmpty(avatar)) g.Sprite = Icons.DefaultAvatar(playerId);
        else LoadPic(AvatarAddress(avatar), g);
    }

    public void LoadPic(string path, Image g)
    {
        var mainThread = Runtime.Current.MainThread;
        _ = Download(path).ContinueWith(t => mainThread.Post(() =>
        {
            if (IsDestroyed || g.IsDestroyed) return;
            var (bytes, failure) = t.Result;
            Texture2D? picture = null;
            if (bytes != null)
            {
                try { picture = TextureToTexture2D(Texture2D.Decode(bytes, path)); }
                catch (FormatException e) { failure = "not an image: " + e.Message; }
            }
            if (picture == null)
            {
                Log.Warning($"Picture {path} not loaded, {failure}");
                return;
            }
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

    private static async Task<(byte[]? Bytes, string Failure)> Download(string path)
    {
        if (!Uri.TryCreate(path, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            return (null, "not a web address");
        try { return (await Pictures.GetByteArrayAsync(address).ConfigureAwait(false), ""); }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { return (null, e.Message); }
    }
}
