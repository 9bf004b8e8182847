using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tidewater.HotUpdate;

/// <summary>The fight result answer.</summary>
public sealed record DZgjs(int code, string? message, bool success, Dzdatas? data);

/// <summary><c>seed</c> goes with <c>winnum</c>: the grid of the next attack is composed from it; null from a server that sends none.</summary>
public sealed record Dzdatas(string? money_num, long jcwinnum, long winnum, long jcnum, string? coupon_num, string? boxfight, double boxjq, int buzhu, int? seed);

/// <summary>The room information answer.</summary>
public sealed record RoomInfoAnswer(int code, string? message, RoomInfoData? data);

public sealed record RoomInfoData(string? vipFight, int index, int buzhu, long winnum, long jcnum, string? money_num, string? coupon_num, string? boxeward, string? boxfight, int boxnum, int? seed);

/// <summary>The treasure records answer.</summary>
public sealed record BoxRecordAnswer(int code, BoxRecordData? data);

public sealed record BoxRecordData(List<BoxRecordEntry>? listreward, List<BoxRecordEntry>? listMax);

public sealed record BoxRecordEntry(string? nickname, string? createtime, string? rewardnum, string? avatar, string? account);

/// <summary>The relief grant answer.</summary>
public sealed record ReliefAnswer(int code, ReliefData? data);

public sealed record ReliefData(string? money_num, string? coupon_num, string? num);

/// <summary>An answer of which only <c>code</c> is read.</summary>
public sealed record CodeAnswer(int code, string? message);

/// <summary>Reads the line rooms' answers: numbers may come as text and text as numbers, as servers send them.</summary>
public static class LineAnswers
{
    /// <summary>Told to the player when an answer cannot be read; nothing of it is taken.</summary>
    public const string Unreadable = "数据异常，请稍后再试";

    private static readonly JsonSerializerOptions Options = new()
    {
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Converters = { new TextOrNumber() },
    };

    /// <summary>The answer as <typeparamref name="T"/>, or null for a body that is not such an answer.</summary>
    public static T? Read<T>(string body) where T : class
    {
        try { return JsonSerializer.Deserialize<T>(body, Options); }
        catch (JsonException) { return null; }
    }

    /// <summary>An answer whose <c>code</c> is not 0: the request operation has already shown the server's message.</summary>
    public static bool IsRefusal(string body) => Read<CodeAnswer>(body) is { code: not 0 };

    /// <summary>Balances the room can show: a money amount, and a coupon amount unless none is given.</summary>
    public static bool AreBalances(string? money_num, string? coupon_num) => IsAmount(money_num) && (coupon_num == null || IsAmount(coupon_num));

    private static bool IsAmount(string? text) => decimal.TryParse(text, NumberStyles.Number, CultureInfo.InvariantCulture, out _);

    /// <summary>Text members accept numbers too: amounts arrive either way.</summary>
    private sealed class TextOrNumber : JsonConverter<string>
    {
        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
        {
            JsonTokenType.String => reader.GetString(),
            JsonTokenType.Number => System.Text.Encoding.UTF8.GetString(reader.ValueSpan),
            JsonTokenType.True => "true",
            JsonTokenType.False => "false",
            JsonTokenType.Null => null,
            _ => throw new JsonException("Not a text"),
        };

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }
}
