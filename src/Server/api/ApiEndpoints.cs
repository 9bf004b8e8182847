namespace Tidewater.Server.Api;

/// <summary>
/// Every area of the API. A new area is one file in this folder with a static Map method, listed here;
/// its endpoints are checked by <see cref="RequestGate"/> before they run.
/// </summary>
public static class ApiEndpoints
{
    public static void MapAll(IEndpointRouteBuilder app)
    {
        var api = app.MapGroup("").WithMetadata(new ApiEndpointMarker());
        SignInEndpoints.Map(api);
        AccountEndpoints.Map(api);
        FeedbackEndpoints.Map(api);
        ConfigEndpoints.Map(api);
        HotfixEndpoints.Map(api);
        RoomEndpoints.Map(api);
        PaymentEndpoints.Map(api);
        ShopEndpoints.Map(api);
        VipEndpoints.Map(api);
        ActivityEndpoints.Map(api);
        BoardEndpoints.Map(api);
        MailEndpoints.Map(api);
        NoticeEndpoints.Map(api);
    }
}

/// <summary>Marks the endpoints of <see cref="ApiEndpoints"/>; anything else routing produces (a method not allowed) counts as unknown.</summary>
public sealed record ApiEndpointMarker;
