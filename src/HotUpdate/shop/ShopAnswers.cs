using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tidewater.HotUpdate;

/// <summary>One offer of a catalogue; <c>ybnum</c> holds two amounts joined by "," on the card and on the packs of "2" and "5".</summary>
public sealed record Prepaydata(
    int id, int type, double paynum, int types,
    [property: JsonConverter(typeof(LenientText))] string? ybnum,
    [property: JsonConverter(typeof(LenientText))] string? goodname,
    int state);

/// <summary>A catalogue; <c>state</c> holds one purchase flag per offer, joined by "," in list order (panel "5").</summary>
public sealed record pdate([property: JsonConverter(typeof(LenientText))] string? state, List<Prepaydata>? list);

/// <summary>The catalogue answer.</summary>
public sealed record Prepay(int code, pdate? data);

/// <summary>The order answer: its keys stand at the top level of the answer.</summary>
public sealed record Datao(
    [property: JsonConverter(typeof(LenientText))] string? status,
    string? msg,
    [property: JsonConverter(typeof(LenientText))] string? order_id,
    string? mch_order_id, string? h5_url, string? sdk_url, string? pay_url);

/// <summary>What an order's result says once it is known.</summary>
public sealed record PayResultData(
    [property: JsonConverter(typeof(LenientText))] string? state,
    [property: JsonConverter(typeof(LenientText))] string? money_num,
    [property: JsonConverter(typeof(LenientText))] string? coupon_num,
    [property: JsonConverter(typeof(LenientText))] string? levevip,
    [property: JsonConverter(typeof(LenientText))] string? money,
    [property: JsonConverter(typeof(LenientText))] string? coupon,
    [property: JsonConverter(typeof(LenientText))] string? paynum);

/// <summary>The answer of the order's result query.</summary>
public sealed record PayResult([property: JsonConverter(typeof(LenientText))] string? code, string? message, PayResultData? data);

/// <summary>New balances, with the amount received where there is one (a card's claim).</summary>
public sealed record BalanceData(
    [property: JsonConverter(typeof(LenientText))] string? money_num,
    [property: JsonConverter(typeof(LenientText))] string? coupon_num,
    [property: JsonConverter(typeof(LenientText))] string? num);

/// <summary>The answer of the coupon exchange and of the card's claim.</summary>
public sealed record BalanceAnswer([property: JsonConverter(typeof(LenientText))] string? code, string? message, BalanceData? data);

/// <summary>The card's status: <c>state</c> "1" claimable today, "2" claimed today, anything else no running card.</summary>
public sealed record CardStatusData(
    [property: JsonConverter(typeof(LenientText))] string? state,
    [property: JsonConverter(typeof(LenientText))] string? time);

public sealed record CardStatus([property: JsonConverter(typeof(LenientText))] string? code, CardStatusData? data);

/// <summary>The VIP progress: <c>type</c> "0" when valid.</summary>
public sealed record VipInfoData(
    [property: JsonConverter(typeof(LenientText))] string? cha,
    [property: JsonConverter(typeof(LenientText))] string? payAll,
    [property: JsonConverter(typeof(LenientText))] string? nexPayAll);

public sealed record VipInfo([property: JsonConverter(typeof(LenientText))] string? type, string? message, VipInfoData? data);

/// <summary>Reads the shop's answers; one that is not JSON of the expected shape reads as null.</summary>
public static class ShopAnswer
{
    public static T? Read<T>(string body) where T : class
    {
        try { return JsonSerializer.Deserialize<T>(body); }
        catch (JsonException) { return null; }
    }
}
