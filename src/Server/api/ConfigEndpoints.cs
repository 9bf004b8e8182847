using Tidewater.Server.Store;

namespace Tidewater.Server.Api;

/// <summary>Configuration reads by key; <c>data</c> is the value as text.</summary>
public static class ConfigEndpoints
{
    public static void Map(IEndpointRouteBuilder api)
    {
        api.MapGet("/system/common/configByKey", ConfigByKey).AllowUnsignedRead();
        api.MapGet("/system/common/config", Notice);
    }

    /// <summary>The one key the lobby reads before anyone signed in; every other key needs a signed request.</summary>
    public const string LoginTypeKey = "loginType";

    private static IResult ConfigByKey(ApiRequest request, ConfigStore config)
    {
        var key = request.QueryText("key");
        if (!request.Signed && key != LoginTypeKey)
            return Envelope.Error(StatusCodes.Status401Unauthorized, RefusalCodes.BadSignature, "签名错误");
        var value = config.Get(key);
        return value is null ? Envelope.Refuse("配置不存在") : Envelope.Ok(value);
    }

    private static IResult Notice(ApiRequest request, ConfigStore config) =>
        request.QueryText("key") == ConfigStore.NoticeKey
            ? Envelope.Ok(config.Get(ConfigStore.NoticeKey) ?? "")
            : Envelope.Refuse("配置不存在");
}
