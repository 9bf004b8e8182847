/*
 * Runs the loader scene and its download routine, and checks which module files are fetched,
 * accepted and started. Progress is read mainly from the log: LogLines collects the messages, and
 * EntryLine appears once the module's own code has run. Tests publish files to a local server or
 * damage them in its hotfix folder, then step frames until the expected line or view shows up.
 * LoadDll keeps the started assembly and the downloaded bytes in static fields, so the tests read
 * them from the type and not from a scene object.
 */
using System.Security.Cryptography;
using Tidewater.App.Startup;
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.EndToEnd.Tests;

/// <summary>The first scene against the local server's module files: download, verification, start, failure and reload.</summary>
public sealed class LoaderTests : IDisposable
{
    /// <summary>
    /// Compared as a whole line by Exactly, so it must match the module's message character for
    /// character.
    /// </summary>
    private const string EntryLine = "[Entry::Start] 看到这个日志表示是游戏热更新";
    private readonly TestEngine engine = new();
    private readonly LogLines logs = new();

    /// <summary>
    /// The scene must be registered before a test can load it by name.
    /// </summary>
    public LoaderTests() => LoaderScene.Register(engine.Runtime.Scenes);

    public void Dispose()
    {
        // Unsubscribing first keeps messages logged during the engine's shutdown out of the
        // collector.
        logs.Dispose();
        engine.Dispose();
    }

    [Fact]
    public async Task The_signed_module_starts_and_a_reload_downloads_it_again_keeping_the_session_statics()
    {
        await using var server = await LocalServer.StartAsync();
        server.UseAsClientServer();
        server.Server.PublishModule(LoadDll.ModuleFile, LocalServer.BuiltModule);

        engine.Runtime.Scenes.LoadNow(LoaderScene.Name);
        Assert.True(engine.StepUntil(() => logs.Exactly(EntryLine) == 1));
        Assert.False(Find("LoadingCanvas").ActiveSelf);
        Assert.True(Find("Canvas").ActiveSelf);
        Assert.Equal(1, logs.Exactly("start download asset:" + server.Server.HotfixBaseAddress + LoadDll.ModuleFile));
        Assert.Equal(1, logs.Exactly($"dll:{LoadDll.ModuleFile}  size:{LocalServer.BuiltModule.Length}"));
        Assert.Equal(1, logs.Exactly("[Demos.Run_AOTGeneric] 成功运行泛型代码"));
        // Count matches by prefix, so zero means that no message even begins with this text.
        Assert.Equal(0, logs.Count("LoadMetadataForAOTAssembly"));

        var module = LoadDll._hotUpdateAss!;
        // Reflection reaches the Token field of the very assembly the loader started, found
        // through its static field.
        var token = module.GetTypes().Single(t => t.Name == "Login").GetField("Token")!;
        token.SetValue(null, "kept-token");
        var reload = Find("Canvas").Transform.Find("Reconnect/Frame/ReloadButton")!.GameObject.GetComponent<Button>()!;
        reload.OnClick.Invoke();
        Assert.True(engine.StepUntil(() => logs.Exactly(EntryLine) == 2));

        Assert.Equal(2, logs.Exactly("start download asset:" + server.Server.HotfixBaseAddress + LoadDll.ModuleFile));
        // The file was fetched twice, yet the assembly object is the same one, which is why the
        // static Token keeps the value set above.
        Assert.Same(module, LoadDll._hotUpdateAss);
        Assert.Equal("kept-token", token.GetValue(null));
    }

    [Fact]
    public async Task A_missing_module_keeps_the_loading_view_with_a_retry_that_starts_over()
    {
        await using var server = await LocalServer.StartAsync();
        server.UseAsClientServer();

        engine.Runtime.Scenes.LoadNow(LoaderScene.Name);
        Assert.True(engine.StepUntil(() => FindOrNull("Failure")?.ActiveSelf == true));
        Assert.True(Find("LoadingCanvas").ActiveSelf);
        Assert.False(Find("Canvas").ActiveSelf);
        Assert.True(Find("RetryButton").ActiveSelf);
        Assert.Equal(LoadingView.FailureText, Find("Failure").GetComponent<Text>()!.Content);
        Assert.Equal(0, logs.Exactly(EntryLine));

        // The file appears only after the first failure, so the start line can come only from the
        // retry.
        server.Server.PublishModule(LoadDll.ModuleFile, LocalServer.BuiltModule);
        Find("RetryButton").GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(engine.StepUntil(() => logs.Exactly(EntryLine) == 1));
    }

    public static TheoryData<string> BadModules => new() { "truncated", "altered", "signed by another key", "no signature" };

    [Theory]
    [MemberData(nameof(BadModules))]
    public async Task A_module_that_fails_its_signature_never_runs(string fault)
    {
        await using var server = await LocalServer.StartAsync();
        server.UseAsClientServer();
        // BuiltModule reads the file anew on each use, so altering this array leaves the module of
        // the other tests untouched.
        var module = LocalServer.BuiltModule;
        // The intact module is published first and damaged in the folder afterwards, so the
        // published signature no longer fits what the client downloads.
        server.Server.PublishModule(LoadDll.ModuleFile, module);
        var modulePath = Path.Combine(server.HotfixFolder, LoadDll.ModuleFile);
        switch (fault)
        {
            case "truncated": File.WriteAllBytes(modulePath, module[..(module.Length / 2)]); break;
            case "altered":
                // Flips a single bit in the middle; the length stays the same, so only a check of
                // the content can notice.
                module[module.Length / 2] ^= 0x20;
                File.WriteAllBytes(modulePath, module);
                break;
            case "signed by another key":
                // This signature is correct for these bytes but comes from a fresh key, not from
                // the publisher key in the client's settings.
                using (var other = ECDsa.Create(ECCurve.NamedCurves.nistP256))
                    File.WriteAllBytes(modulePath + ".sig", other.SignData(module, HashAlgorithmName.SHA256));
                break;
            case "no signature": File.Delete(modulePath + ".sig"); break;
        }

        engine.Runtime.Scenes.LoadNow(LoaderScene.Name);
        Assert.True(engine.StepUntil(() => FindOrNull("Failure")?.ActiveSelf == true));
        Assert.False(Find("Canvas").ActiveSelf);
        Assert.Equal(0, logs.Exactly(EntryLine));
        // Rejected bytes must not be stored either, or later code could pick them up by name.
        Assert.False(LoadDll.s_assetDatas.ContainsKey(LoadDll.ModuleFile));
    }

    [Fact]
    public async Task A_name_listed_twice_is_downloaded_twice_and_the_later_bytes_win()
    {
        await using var server = await LocalServer.StartAsync();
        server.UseAsClientServer();
        server.Server.PublishModule("twice.bytes", [1, 2, 3]);
        // The first download's size line comes before the second request is made.
        void Republish(LogEntry e) { if (e.Message == "dll:twice.bytes  size:3") server.Server.PublishModule("twice.bytes", [4, 5, 6, 7]); }
        // The event is static, so the handler is removed in the finally block; left in place it
        // would also run for later tests.
        Log.MessageLogged += Republish;
        try
        {
            var loader = new GameObject("Loader").AddComponent<LoadDll>();
            var done = 0;
            loader.StartRoutine(loader.DownLoadAssets(["twice.bytes", "twice.bytes"], () => done++));
            Assert.True(engine.StepUntil(() => done > 0));
            // One more frame gives a second call of the completion callback the chance to show up
            // in the count.
            engine.Frame();
            Assert.Equal(1, done);
        }
        finally { Log.MessageLogged -= Republish; }

        Assert.Equal(2, logs.Exactly("start download asset:" + server.Server.HotfixBaseAddress + "twice.bytes"));
        // The first download gave three bytes and the second four, so this content shows that the
        // later entry replaced the earlier one.
        Assert.Equal(new byte[] { 4, 5, 6, 7 }, LoadDll.s_assetDatas["twice.bytes"]);
    }

    [Fact]
    public void A_failed_download_is_logged_and_the_next_name_is_still_tried()
    {
        // Nothing is expected to listen on port 1, so both downloads fail without a server. The
        // completion callback must still run, and no "dll:" size line may appear.
        Tidewater.Host.ClientHost.Settings = new Tidewater.Host.ClientSettings { HotfixBaseAddress = "https://127.0.0.1:1/app/hotfix/" };
        var loader = new GameObject("Loader").AddComponent<LoadDll>();
        var done = false;
        loader.StartRoutine(loader.DownLoadAssets(["a.bytes", "b.bytes"], () => done = true));
        Assert.True(engine.StepUntil(() => done));
        Assert.Equal(1, logs.Count("start download asset:https://127.0.0.1:1/app/hotfix/b.bytes"));
        Assert.Equal(0, logs.Count("dll:"));
    }

    private GameObject Find(string name) => FindOrNull(name) ?? throw new InvalidOperationException("No " + name);

    private GameObject? FindOrNull(string name) => engine.Runtime.Scene.FindIncludingHidden(name);
}
