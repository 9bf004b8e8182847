using Tidewater.App;
using Tidewater.App.Gallery;
using Tidewater.Engine;

if (!AppOptions.TryParse(args, out var options, out var problem))
{
    Console.Error.WriteLine(problem);
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}

RaylibPlatform platform;
try { platform = new RaylibPlatform(vsync: options.VSync); }
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
using var runtime = new Runtime(platform, ClientFolder.Resolve());
GalleryScene.Register(runtime.Scenes);
// Until the loader takes over, the window shows the gallery, with or without --gallery.
runtime.Scenes.LoadNow(GalleryScene.Name);
try { new FrameLoop(runtime, platform, options).Run(); }
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Could not save the screenshot {options.ScreenshotPath}: {e.Message}");
    return 1;
}
return 0;
