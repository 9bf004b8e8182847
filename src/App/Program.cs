using Tidewater.App;
using Tidewater.App.Gallery;
using Tidewater.App.Startup;
using Tidewater.Engine;
using Tidewater.Host;
using Tidewater.Server;

if (!AppOptions.TryParse(args, out var options, out var problem))
{
    Console.Error.WriteLine(problem);
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}

var clientFolder = ClientFolder.Resolve();
var settings = ClientSettingsLoader.Load(AppContext.BaseDirectory, Environment.GetEnvironmentVariables(), options.Server, options.Push);
ClientHost.Settings = settings;
HostBridge.Use(new DesktopHostBridge(clientFolder));
// The embedded server starts on the pool while the window opens; the loader waits for it behind the loading view.
// Nothing here awaits, so the window and its frame loop stay on this thread from start to end.
var serverStart = settings.UsesEmbeddedServer && !options.Gallery && !options.Arcade
    ? Task.Run(() => EmbeddedServer.StartAsync(settings, ServerSettings.DefaultDataFolder(), EmbeddedServer.BuiltModulePath))
    : null;
try { return RunWindow(); }
finally { EmbeddedServer.Stop(serverStart); }

int RunWindow()
{
    RaylibPlatform platform;
    try { platform = new RaylibPlatform(vsync: options.VSync); }
    catch (InvalidOperationException e)
    {
        Console.Error.WriteLine(e.Message);
        return 1;
    }
    using var runtime = new Runtime(platform, clientFolder);
    GalleryScene.Register(runtime.Scenes);
    LoaderScene.Register(runtime.Scenes, serverStart);
    if (options.Arcade)
    {
        if (!ArcadeStart.TryStart(runtime.Scenes, EmbeddedServer.BuiltModulePath, out var arcadeProblem))
        {
            Console.Error.WriteLine(arcadeProblem);
            return 1;
        }
    }
    else runtime.Scenes.LoadNow(options.Gallery ? GalleryScene.Name : LoaderScene.Name);
    if (options.GalleryPage == "widgets") ModuleWidgets.Open();
    if (options.GalleryPage == "icons") ModuleWidgets.OpenIcons();
    try { new FrameLoop(runtime, platform, options, serverStart).Run(); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"Could not save the screenshot {options.ScreenshotPath}: {e.Message}");
        return 1;
    }
    return 0;
}
