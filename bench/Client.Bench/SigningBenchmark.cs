/*
 * BenchmarkDotNet runs SignPostBody separately for each text in Bodies, with stamp and secret held
 * constant, so differences between the results come from the body alone.
 */
using BenchmarkDotNet.Attributes;
using Tidewater.HotUpdate;

namespace Tidewater.Client.Bench;

/// <summary>Time and allocations to sign and write out the POST bodies of the signing vectors.</summary>
[MemoryDiagnoser]
public class SigningBenchmark
{
    private const string Secret = "p3nxjemmo8ba2hqqr2huwr5lhnui2trs";
    /// <summary>
    /// Fixed instead of read from the clock, so repeated calls sign identical input.
    /// </summary>
    private static readonly RequestStamp Stamp = RequestStamp.For("1766448000123");

    /// <summary>
    /// The texts differ in length, spacing and escaping, and include a blank one and some with
    /// Chinese characters.
    /// </summary>
    public static IEnumerable<string> Bodies =>
    [
        "{\"type\":9} ",
        " ",
        "{  \"key\": \"\",  \"page\": 1,  \"page_size\": 100}",
        "{\"accounts\": \"demo\", \"password\": \"p@ss 中文&=x\"}",
        "{\"putNum\":900,\"roomType\":9,\"id\":1,\"winValue\":1350} ",
        "{ \"line\": 9,  \"putNum\": 900,   \"roomType\": 9,    \"winLose\": 0,  \"winNum\": 0,\"jackpotStatus\":0,\"envelope\" : 1}",
        "{\"avatar\":\"https://img.example/a.png\",\"bs\":2,\"channel\":\"300001\",\"channelChild\":1,\"clientId\":\"oaid-7\",\"forced\":0,\"nickName\":\"小明\",\"account\":\"小明\",\"phone\":\"openid-42\"}",
    ];

    [ParamsSource(nameof(Bodies))]
    public string Body { get; set; } = "";

    /// <summary>
    /// Returning the string keeps the JIT from discarding the work.
    /// </summary>
    [Benchmark]
    public string SignPostBody() => SignedRequest.PostBody(Body, Stamp, Secret);
}
