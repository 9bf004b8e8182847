/*
 * Registers the loader scene and builds it from code each time it is loaded. The loading view goes
 * up first, then a hidden main canvas, then the LoadDll behaviour that is handed both and does the
 * actual work. The retry button loads this same scene again, so a retry gets fresh objects but the
 * same server start task.
 */
using System.Numerics;
using Tidewater.Engine;
using Tidewater.Host;

namespace Tidewater.App.Startup;

/// <summary>The first scene: the loading view, the empty main view "Canvas" and the loader that fills and shows it.</summary>
public static class LoaderScene
{
    public const string Name = ClientHost.LoaderScene;
    private static readonly Color Deep = new(0.04f, 0.12f, 0.24f);
    private static readonly Color Foam = new(0.86f, 0.95f, 1f);
    private static readonly Color Gold = new(0.98f, 0.78f, 0.25f);

    /// <param name="serverStart">The embedded server's start when this run has one; the loader waits for it.</param>
    public static void Register(SceneRegistry scenes, Task? serverStart = null) => scenes.Register(Name, () => Build(serverStart));

    private static void Build(Task? serverStart)
    {
        var loading = BuildLoadingView();
        var main = Canvas.Create("Canvas").GameObject;
        // Stays hidden while the module's layout fills it; LoadDll.StartGame shows it after hiding
        // the loading view.
        main.SetActive(false);
        var loader = new GameObject("LoadDll").AddComponent<LoadDll>();
        // These fields must be set before the loader's Start runs, because its routine reads the
        // loading view and the server task straight away.
        loader.g1 = loading;
        loader.g2 = main;
        loader.serverStart = serverStart;
    }

    private static GameObject BuildLoadingView()
    {
        // Order 1000 leaves room for the host's dialogs, which draw at 3000.
        var canvas = Canvas.Create("LoadingCanvas", sortingOrder: 1000);
        var root = canvas.Transform;
        UiFactory.AddImage(UiFactory.CreateStretched("Background", root), Deep);
        UiFactory.AddText(UiFactory.Create("Title", root, new Vector2(900, 200), new Vector2(0, 300)), "潮 汐", 140, Foam);
        UiFactory.AddText(UiFactory.Create("Subtitle", root, new Vector2(900, 80), new Vector2(0, 160)), "正在加载游戏资源…", 44, Foam);

        var track = UiFactory.Create("ProgressTrack", root, new Vector2(820, 40), new Vector2(0, -200));
        UiFactory.AddImage(track, new Color(1, 1, 1, 0.18f));
        var fill = UiFactory.AddImage(UiFactory.CreateStretched("ProgressFill", track.Transform), Gold);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // The loader reports progress as index / file count, so two files give 0, 0.5 and then 1.
        fill.FillAmount = 0;
        var fileName = UiFactory.AddText(UiFactory.Create("FileName", root, new Vector2(820, 60), new Vector2(0, -270)), "", 34, Foam);

        var failure = UiFactory.Create("Failure", root, new Vector2(900, 80), new Vector2(0, -400));
        UiFactory.AddText(failure, LoadingView.FailureText, 40, new Color(0.93f, 0.38f, 0.32f));
        failure.SetActive(false);
        var retry = UiFactory.CreateButton("RetryButton", root, new Vector2(360, 120), "重试", new Vector2(0, -540), Gold, fontSize: 44);
        retry.OnClick.AddListener(() => Application.LoadScene(Name));
        // Hidden like the failure text, since the loader calls ShowFailure only when the server or
        // the module cannot be started.
        retry.GameObject.SetActive(false);

        // The view must sit on the returned object itself, where LoadDll looks for it with
        // GetComponent.
        var view = canvas.GameObject.AddComponent<LoadingView>();
        view.progress = fill;
        view.fileName = fileName;
        view.failure = failure;
        view.retry = retry;
        return canvas.GameObject;
    }
}
