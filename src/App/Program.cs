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
await using var server = settings.UsesEmbeddedServer && !options.Gallery && !options.Arcade
    ? await EmbeddedServer.StartAsync(settings, ServerSettings.DefaultDataFolder(), EmbeddedServer.BuiltModulePath)
    : null;
ClientHost.Settings = settings;
HostBridge.Use(new DesktopHostBridge(clientFolder));

RaylibPlatform platform;
try { platform = new RaylibPlatform(vsync: options.VSync); }
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
using var runtime = new Runtime(platform, clientFolder);
GalleryScene.Register(runtime.Scenes);
LoaderScene.Register(runtime.Scenes);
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
try { new FrameLoop(runtime, platform, options).Run(); }
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Could not save the screenshot {options.ScreenshotPath}: {e.Message}");
    return 1;
}
return 0;
