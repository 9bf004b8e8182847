/*
 * Checks the share path from the command lines DesktopShare builds up to the sentence ShareManager
 * returns to the player. One test inspects the commands without starting them, one runs a script
 * named xdg-email and compares the arguments it received, and the others cover refusals and the
 * removal of an old screenshot. Screenshots live in the folder of the test's own engine, but PATH
 * and the store address belong to the whole process, so Dispose puts them back.
 */
using Tidewater.Engine;
using Tidewater.Engine.Tests;
using Tidewater.Host;

namespace Tidewater.HotUpdate.Tests;

/// <summary>Sharing the run's screenshot from the desktop: what reaches the mail program, and why a share cannot happen.</summary>
public sealed class ShareTests : IDisposable
{
    private readonly TestEngine engine = new();
    /// <summary>
    /// Read when the test object is built, before a test replaces PATH, so that Dispose can restore
    /// it.
    /// </summary>
    private readonly string? path = Environment.GetEnvironmentVariable("PATH");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("PATH", path);
        ClientHost.Settings.ArcadeStoreUrl = "";
        engine.Dispose();
    }

    [Fact]
    public void Every_text_reaches_the_mail_program_as_one_argument_however_it_reads()
    {
        // The quote, semicolon, blanks and # would be syntax to a shell or in a link, and the body
        // looks like an option. Both must arrive as plain text.
        const string hostile = "x\"; rm -rf ~ #";
        var commands = DesktopShare.Commands("--attach /etc/shadow", "/data/screenshot.png", hostile);

        Assert.Equal("xdg-email", commands[0].FileName);
        Assert.False(commands[0].UseShellExecute);
        Assert.Equal(["--subject", hostile, "--body", "--attach /etc/shadow", "--attach", "/data/screenshot.png"], commands[0].ArgumentList);
        var link = Assert.Single(commands[1].ArgumentList);
        Assert.StartsWith("mailto:?subject=x%22%3B%20rm%20-rf%20~%20%23&body=", link);
        // An & inside the subject would end it and begin another field of the link.
        Assert.DoesNotContain("&", link["mailto:?subject=".Length..link.IndexOf("&body=", StringComparison.Ordinal)]);
    }

    [Fact]
    public void Share_hands_the_mail_program_the_screenshot_and_the_text_two_blanks_and_the_store_page()
    {
        // The stand-in mail program is a shell script.
        if (OperatingSystem.IsWindows()) return;
        var bin = Directory.CreateDirectory(Path.Combine(engine.Folder, "bin")).FullName;
        var heard = Path.Combine(engine.Folder, "heard.txt");
        var fake = Path.Combine(bin, "xdg-email");
        // The script writes one argument per line to a temporary name and then renames it, so
        // heard.txt appears only when complete. It calls mv by its full path because PATH is about
        // to hold nothing but this folder.
        File.WriteAllText(fake, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > '{heard}.tmp' && /bin/mv '{heard}.tmp' '{heard}'\n");
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Environment.SetEnvironmentVariable("PATH", bin);
        ClientHost.Settings.ArcadeStoreUrl = "https://tidewater.example/arcade";
        ShareManager.CreateScreenshot();
        // CreateScreenshot leaves no file at this point, and Share refuses a path without one, so
        // the test writes it.
        File.WriteAllBytes(ShareManager.ScreenshotPath, [1, 2, 3]);

        var said = ShareManager.ShareScreenshotWithText();

        Assert.Equal("Opening your mail (xdg-email)…", said);
        // The script runs as a separate process, so the test polls for its result for up to ten
        // seconds. If none comes, ReadAllLines throws and the test fails.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(heard) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Assert.Equal(["--subject", "Share Via", "--body", "Can you beat my score!!!  https://tidewater.example/arcade", "--attach", ShareManager.ScreenshotPath],
            File.ReadAllLines(heard));
        Assert.Equal(Path.Combine(engine.Folder, "screenshot.png"), ShareManager.ScreenshotPath);
    }

    [Fact]
    public void A_share_that_cannot_happen_says_why()
    {
        var blocker = Path.Combine(engine.Folder, "a-file");
        File.WriteAllText(blocker, "");
        // A folder cannot be created beneath a regular file, whatever rights the user running the
        // test has.
        var unwritable = Path.Combine(blocker, "shots", "screenshot.png");

        var said = ShareManager.Share(ShareManager.shareText, unwritable, "", ShareManager.shareSubject);

        Assert.StartsWith($"Cannot share: the folder {Path.Combine(blocker, "shots")} cannot be written", said);
        Assert.Equal("Cannot share: the screenshot of this run was not saved", ShareManager.Share("t", Path.Combine(engine.Folder, "none.png"), "", "s"));
        Assert.Equal("Nothing to share yet: finish a run first", ShareManager.Share("t", "", "", "s"));

        File.WriteAllBytes(Path.Combine(engine.Folder, "shot.png"), [1]);
        // The screenshot exists now, so the share gets as far as looking for a mail program, and
        // PATH names a folder that was never created.
        Environment.SetEnvironmentVariable("PATH", Path.Combine(engine.Folder, "empty"));
        Assert.Equal("No mail program to share with: install xdg-utils", ShareManager.Share("t", Path.Combine(engine.Folder, "shot.png"), "", "s"));
    }

    [Fact]
    public void A_new_screenshot_removes_the_last_run_s_so_an_unsaved_one_is_never_shared_in_its_place()
    {
        ShareManager.CreateScreenshot();
        File.WriteAllBytes(ShareManager.ScreenshotPath, [1]);

        ShareManager.CreateScreenshot();

        Assert.False(File.Exists(ShareManager.ScreenshotPath));
    }
}
