using Tidewater.App.Startup;
using Tidewater.Engine;

namespace Tidewater.App.Gallery;

/// <summary>Opens the module's own page of widgets over the gallery, from the module built beside the executable.</summary>
public static class ModuleWidgets
{
    public const string PageBuilder = "Tidewater.HotUpdate.WidgetGalleryLayout";

    public static void Open()
    {
        try
        {
            var module = ModuleLoadContext.LoadModule(File.ReadAllBytes(EmbeddedServer.BuiltModulePath));
            var build = module.GetType(PageBuilder)?.GetMethod("Build");
            if (build == null) Log.Error($"The module has no {PageBuilder}.Build");
            else build.Invoke(null, null);
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or System.Reflection.TargetInvocationException)
        {
            Log.Exception(e, "Opening the module's widgets");
        }
    }
}
