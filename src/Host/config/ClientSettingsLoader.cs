/*
 * Builds one ClientSettings by letting each source overwrite the one before it, so the order of
 * steps in Load is the precedence. The file and environment passes walk the same reflected list of
 * string properties, matching by property name; a new writable string property on ClientSettings
 * is therefore configurable without a change here. The two switches are applied by hand
 * afterwards.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace Tidewater.Host;

/// <summary>
/// Builds the settings from their defaults, then appsettings.json (its "Client" section), then
/// environment variables TIDEWATER__Client__Name, then the command-line switches; later wins.
/// </summary>
public static class ClientSettingsLoader
{
    public const string FileName = "appsettings.json";
    private const string EnvironmentPrefix = "TIDEWATER__" + ClientSettings.SectionName + "__";

    /// <summary>
    /// CanWrite drops computed strings such as ResolvedPushAddress, on which SetValue would throw.
    /// </summary>
    private static readonly PropertyInfo[] TextSettings = typeof(ClientSettings)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.PropertyType == typeof(string) && p.CanWrite)
        .ToArray();

    /// <param name="server">The --server switch, or null.</param>
    /// <param name="push">The --push switch, or null.</param>
    public static ClientSettings Load(string folder, IDictionary environment, string? server = null, string? push = null)
    {
        var settings = new ClientSettings();
        ApplyFile(settings, Path.Combine(folder, FileName));
        foreach (var property in TextSettings)
            if (environment[EnvironmentPrefix + property.Name] is string value)
                property.SetValue(settings, value);
        if (server != null) settings.ApiBaseAddress = server;
        if (push != null) settings.PushAddress = push;
        settings.ApiBaseAddress = settings.ApiBaseAddress.TrimEnd('/');
        return settings;
    }

    private static void ApplyFile(ClientSettings settings, string path)
    {
        // A missing file leaves the defaults standing, but malformed JSON throws out of Load.
        if (!File.Exists(path)) return;
        using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!document.RootElement.TryGetProperty(ClientSettings.SectionName, out var section) || section.ValueKind != JsonValueKind.Object) return;
        // Names match case-sensitively, and a value that isn't a JSON string is skipped, keeping
        // the default.
        foreach (var property in TextSettings)
            if (section.TryGetProperty(property.Name, out var value) && value.ValueKind == JsonValueKind.String)
                property.SetValue(settings, value.GetString());
    }
}
