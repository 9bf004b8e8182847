using System.Collections;
using System.Reflection;
using Tidewater.Engine;
using Tidewater.Host;

namespace Tidewater.App.Startup;

/// <summary>
/// The first scene's loader: downloads the module and its signature one file at a time, verifies and
/// loads it, builds and shows the main view and calls the module's "Entry.Start".
/// </summary>
public sealed class LoadDll : Behaviour
{
    public const string ModuleFile = "HotUpdate.dll.bytes";
    public const string SignatureFile = ModuleFile + ".sig";
    public const string ServerStartText = "正在启动本地服务器…";
    public const string LoadingText = "正在载入游戏…";
    public const string LoadingViewShown = "loading view shown";

    /// <summary>The loading view, shown until the module has started.</summary>
    public GameObject? g1;
    /// <summary>The main view ("Canvas"), hidden until the module has started.</summary>
    public GameObject? g2;
    /// <summary>The embedded server's start when this run has one: the downloads need its addresses.</summary>
    public Task? serverStart;

    public static readonly Dictionary<string, byte[]> s_assetDatas = new(StringComparer.Ordinal);

    /// <summary>Supplementary metadata files; the .NET runtime needs none, so the list stays empty.</summary>
    public static IReadOnlyList<string> AOTMetaAssemblyFiles { get; } = [];

    public static Assembly? _hotUpdateAss;

    /// <summary>The module, its signature beside it, then the metadata files.</summary>
    public static IEnumerable<string> DownloadNames => new[] { ModuleFile, SignatureFile }.Concat(AOTMetaAssemblyFiles);

    protected override void Start() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        var view = g1?.GetComponent<LoadingView>();
        if (serverStart != null) view?.ShowProgress(ServerStartText, 0);
        // A frame is on the screen once the next one begins.
        yield return null;
        Log.Info(LoadingViewShown);
        if (serverStart != null)
        {
            yield return WhenDone(serverStart);
            if (!serverStart.IsCompletedSuccessfully)
            {
                Log.Error("The local server did not start: " + serverStart.Exception?.GetBaseException().Message);
                view?.ShowFailure();
                yield break;
            }
        }
        yield return DownLoadAssets(StartGame);
    }

    public static string GetWebRequestPath(string asset) => ClientHost.Settings.ResolvedHotfixBaseAddress + asset;

    public static byte[] ReadBytesFromStreamingAssets(string name) => s_assetDatas[name];

    public IEnumerator DownLoadAssets(Action onDownloadComplete) => DownLoadAssets(DownloadNames.ToArray(), onDownloadComplete);

    /// <summary>Fetches <paramref name="names"/> one after the other, then calls <paramref name="onDownloadComplete"/> once.</summary>
    public IEnumerator DownLoadAssets(IReadOnlyList<string> names, Action onDownloadComplete)
    {
        var view = g1?.GetComponent<LoadingView>();
        // No time-out of its own: a slow link still gets the module in the end.
        using var http = PlainHttp.Create(Timeout.InfiniteTimeSpan);
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i];
            var address = GetWebRequestPath(name);
            Log.Info("start download asset:" + address);
            view?.ShowProgress(name, (float)i / names.Count);
            Task<byte[]> download;
            try { download = http.GetByteArrayAsync(address); }
            catch (Exception e) when (e is InvalidOperationException or UriFormatException) { download = Task.FromException<byte[]>(e); }
            yield return WhenDone(download);
            if (download.IsCompletedSuccessfully)
            {
                Log.Info($"dll:{name}  size:{download.Result.Length}");
                s_assetDatas[name] = download.Result;
            }
            else
            {
                Log.Warning(download.Exception?.GetBaseException().Message ?? "download cancelled");
            }
        }
        // The full bar is drawn once before the frame that loads the module and builds the main view.
        view?.ShowProgress(LoadingText, 1f);
        yield return null;
        onDownloadComplete();
    }

    /// <summary>Waits until <paramref name="task"/> has finished, seen in order with what else pool threads posted to the main thread.</summary>
    private static Wait WhenDone(Task task)
    {
        var finished = false;
        var mainThread = Runtime.Current.MainThread;
        _ = task.ContinueWith(_ => mainThread.Post(() => finished = true), TaskScheduler.Default);
        return Wait.Until(() => finished);
    }

    public static void LoadMetadataForAOTAssemblies()
    {
        foreach (var name in AOTMetaAssemblyFiles)
            Log.Info($"LoadMetadataForAOTAssembly:{name}. mode:SuperSet ret:{(s_assetDatas.ContainsKey(name) ? "OK" : "NotFound")}");
    }

    public void StartGame()
    {
        LoadMetadataForAOTAssemblies();
        if (!TryLoadVerifiedModule(out var module))
        {
            g1?.GetComponent<LoadingView>()?.ShowFailure();
            return;
        }
        _hotUpdateAss = module;
        BuildMainView(_hotUpdateAss);
        g1?.SetActive(false);
        g2?.SetActive(true);
        var entry = _hotUpdateAss.GetTypes().FirstOrDefault(t => t.Name == "Entry")
            ?? throw new InvalidOperationException("The module has no type Entry");
        var start = entry.GetMethod("Start", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)
            ?? throw new InvalidOperationException("Entry has no static Start()");
        start.Invoke(null, null);
    }

    /// <summary>Bytes that are missing or fail the publisher's signature count as not downloaded.</summary>
    private static bool TryLoadVerifiedModule(out Assembly module)
    {
        module = null!;
        if (!s_assetDatas.TryGetValue(ModuleFile, out var bytes))
        {
            Log.Error($"{ModuleFile} was not downloaded; the game cannot start");
            return false;
        }
        var signature = s_assetDatas.GetValueOrDefault(SignatureFile);
        var publisherKey = ClientHost.Settings.PublisherKeyBytes();
        var loaded = ModuleLoadContext.LoadTrusted(bytes, image => ModuleVerifier.Verify(image, signature, publisherKey));
        if (loaded == null)
        {
            s_assetDatas.Remove(ModuleFile);
            Log.Error($"{ModuleFile} failed its signature check; the game cannot start");
            return false;
        }
        module = loaded;
        return true;
    }

    private void BuildMainView(Assembly module)
    {
        var layoutType = module.GetExportedTypes().FirstOrDefault(t => typeof(IMainViewLayout).IsAssignableFrom(t) && !t.IsAbstract)
            ?? throw new InvalidOperationException("The module has no main view layout");
        var layout = (IMainViewLayout)Activator.CreateInstance(layoutType)!;
        layout.Build(g2 ?? throw new InvalidOperationException("The loader has no main view"));
    }
}
