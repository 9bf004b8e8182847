using Tidewater.App.Startup;
using Tidewater.Engine;

namespace Tidewater.App.Gallery;

/// <summary>Opens one of the module's own pages over the gallery, from the module built beside the executable.</summary>
public static class ModuleWidgets
{
    public const string PageBuilder = "Tidewater.HotUpdate.WidgetGalleryLayout";
    public const string IconPageBuilder = "Tidewater.HotUpdate.IconGalleryLayout";

    /// <summary>The page of the module's widgets at work.</summary>
    public static void Open() => OpenPage(PageBuilder);

    /// <summary>The page of every icon the game uses.</summary>
    public static void OpenIcons() => OpenPage(IconPageBuilder);

    private static void OpenPage(string builder)
    {
        try
        {
            var module = ModuleLoadContext.LoadModule(File.ReadAllBytes(EmbeddedServer.BuiltModulePath));
            var build = module.GetType(builder)?.GetMethod("Build");
            if (build == null) Log.Error($"The module has no {builder}.Build");
            else build.Invoke(null, null);
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or System.Reflection.TargetInvocationException)
        {
            Log.Exception(e, "Opening the module's page " + builder);
        }
    }
}
