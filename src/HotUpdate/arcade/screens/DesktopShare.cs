using System.Diagnostics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The desktop's stand-in for a phone's share sheet: the mail client, with the screenshot attached where the desktop's
/// mail helper can attach it, otherwise a mail with the text and where the screenshot lies. Every text goes to the program
/// as one argument of its own, never through a shell, so nothing in a text can become a command or an option.
/// </summary>
public static class DesktopShare
{
    /// <summary>The programs to try, in order: each is started when it is on the PATH, and the first that starts wins.</summary>
    public static IReadOnlyList<ProcessStartInfo> Commands(string body, string imagePath, string subject)
    {
        var mailto = MailtoLink(subject, $"{body}\n\n{imagePath}");
        var opener = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        return
        [
            Start("xdg-email", "--subject", subject, "--body", body, "--attach", imagePath),
            Start(opener, mailto),
        ];
    }

    /// <summary>A mailto: link with nothing but a subject and a body, each escaped whole.</summary>
    public static string MailtoLink(string subject, string body) =>
        $"mailto:?subject={Uri.EscapeDataString(subject)}&body={Uri.EscapeDataString(body)}";

    /// <summary>Starts the first command whose program is on the PATH; false when none is.</summary>
    public static bool TryStart(IReadOnlyList<ProcessStartInfo> commands, out string started)
    {
        foreach (var command in commands)
        {
            if (FindOnPath(command.FileName) is not { } program) continue;
            command.FileName = program;
            try
            {
                using var process = Process.Start(command);
                started = Path.GetFileName(program);
                return true;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                Log.Warning($"Could not start {program}: {e.Message}");
            }
        }
        started = "";
        return false;
    }

    private static ProcessStartInfo Start(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        return info;
    }

    private static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
