using System.Globalization;
using Tidewater.Server.Store;
using static Tidewater.Server.Api.ShopEndpoints;

namespace Tidewater.Server.Api;

/// <summary>The announcements panel and the lobby's user configuration; the scrolling notice is a configuration read.</summary>
public static class NoticeEndpoints
{
    public sealed record GGlist(long id, string title, string content, string createtime);

    /// <summary>What the lobby logs at start: the player and how many mails wait.</summary>
    public sealed record UserConfig(long uid, long mail);

    public static void Map(IEndpointRouteBuilder api)
    {
        api.MapPost("/rank/getNotice.do", (GameStore store, TimeProvider clock) => Answer(() =>
            store.Announcements.List().Select(a => new GGlist(a.Id, a.Title, a.Content,
                TimeZoneInfo.ConvertTime(a.CreatedAt, clock.LocalTimeZone).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture))).ToList()));
        api.MapGet("/tidewaterplay/mp/common/userConfig", (ApiRequest request, GameStore store) =>
            Envelope.Ok(new UserConfig(request.Uid, store.Mails.UnclaimedCount(request.Uid))));
    }
}
