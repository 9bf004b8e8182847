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

    private static IResult ConfigByKey(ApiRequest request, ConfigStore config)
    {
        var value = config.Get(request.QueryText("key"));
        return value is null ? Envelope.Refuse("配置不存在") : Envelope.Ok(value);
    }

    private static IResult Notice(ApiRequest request, ConfigStore config) =>
        request.QueryText("key") == ConfigStore.NoticeKey
            ? Envelope.Ok(config.Get(ConfigStore.NoticeKey) ?? "")
            : Envelope.Refuse("配置不存在");
}
