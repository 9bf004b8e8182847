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
await using var server = settings.UsesEmbeddedServer && !options.Gallery
    ? await EmbeddedServer.StartAsync(settings, ServerSettings.DefaultDataFolder(), EmbeddedServer.BuiltModulePath)
    : null;
ClientHost.Settings = settings;
HostBridge.Use(new DesktopHostBridge(clientFolder));

var platform = new RaylibPlatform(vsync: options.VSync);
using var runtime = new Runtime(platform, clientFolder);
GalleryScene.Register(runtime.Scenes);
LoaderScene.Register(runtime.Scenes);
runtime.Scenes.LoadNow(options.Gallery ? GalleryScene.Name : LoaderScene.Name);
new FrameLoop(runtime, platform, options).Run();
return 0;
