/*
 * Sorts arguments in one pass into server settings, command options, flags and plain words. Parse
 * fills the four collections and throws UsageException for an unknown option or a missing value;
 * Word, All and One then read them. Names match exactly, case included.
 */
namespace Tidewater.Server.Admin;

/// <summary>
/// The words and options of one command line. The server's own switches ("--data", "--api-port",
/// "--push-port", "--bind", "--database", "--redis") become configuration keys of the "Server" section; the others stay
/// options of the command.
/// </summary>
internal sealed class CommandLine
{
    private static readonly Dictionary<string, string> ServerSwitches = new(StringComparer.Ordinal)
    {
        ["--data"] = "Server:DataFolder",
        ["--api-port"] = "Server:ApiPort",
        ["--push-port"] = "Server:PushPort",
        ["--bind"] = "Server:Bind",
        ["--database"] = "Server:Database",
        ["--redis"] = "Server:Redis",
    };

    private static readonly HashSet<string> Flags = ["--check"];
    private static readonly HashSet<string> ValueOptions = ["--publish", "--reason", "--gold", "--coupons", "--entitlement"];

    public List<string> Words { get; } = [];
    public Dictionary<string, string?> ServerValues { get; } = [];
    public Dictionary<string, List<string>> Options { get; } = [];
    public HashSet<string> SetFlags { get; } = [];

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var line = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (ServerSwitches.TryGetValue(arg, out var key) || ValueOptions.Contains(arg))
            {
                if (i + 1 >= args.Count)
                    throw new UsageException($"{arg} needs a value");
                // Takes the next argument whatever it looks like: "--reason --check" stores
                // "--check" as the reason and sets no flag. Advancing i keeps the value from being
                // read again as a word.
                var value = args[++i];
                // A repeated server switch keeps its last value, while a repeated option collects
                // them all in order.
                if (key is not null)
                    line.ServerValues[key] = value;
                else
                    (line.Options.TryGetValue(arg, out var list) ? list : line.Options[arg] = []).Add(value);
            }
            else if (Flags.Contains(arg))
                line.SetFlags.Add(arg);
            else if (arg.StartsWith("--", StringComparison.Ordinal))
                throw new UsageException($"unknown option {arg}");
            else
                line.Words.Add(arg);
        }
        return line;
    }

    /// <summary>
    /// Words are checked only when asked for, so each command decides how many it needs.
    /// </summary>
    public string Word(int index, string what) =>
        index < Words.Count ? Words[index] : throw new UsageException($"missing {what}");

    public IReadOnlyList<string> All(string option) => Options.TryGetValue(option, out var values) ? values : [];

    /// <summary>
    /// The last value given wins. A list is made only together with its first value, so the index
    /// from the end is always valid.
    /// </summary>
    public string? One(string option) => Options.TryGetValue(option, out var values) ? values[^1] : null;
}

internal sealed class UsageException(string message) : Exception(message);
