using Tidewater.Engine;

namespace Tidewater.App.Startup;

/// <summary>
/// Starts the arcade game from the module built beside the executable, straight into its first scene. It needs no server:
/// the module comes from the application's own folder rather than over the network, as the gallery's pages do.
/// </summary>
public static class ArcadeStart
{
    public const string ScenesType = "Tidewater.HotUpdate.ArcadeScenes";
    public const string FirstScene = "Gameplay";

    /// <summary>Registers the module's arcade scenes and builds the first; false, saying why, when the module cannot give them.</summary>
    public static bool TryStart(SceneRegistry scenes, string modulePath, out string problem)
    {
        problem = "";
        try
        {
            var module = ModuleLoadContext.LoadModule(File.ReadAllBytes(modulePath));
            var register = module.GetType(ScenesType)?.GetMethod("Register", [typeof(SceneRegistry)]);
            if (register == null)
            {
                problem = $"The module {modulePath} has no {ScenesType}.Register";
                return false;
            }
            register.Invoke(null, [scenes]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or System.Reflection.TargetInvocationException)
        {
            problem = $"Could not load the arcade game from {modulePath}: {e.GetBaseException().Message}";
            return false;
        }
        // Kept across the arcade's scenes, so Escape quits from any of them.
        var back = new GameObject("Back");
        back.AddComponent<QuitOnBack>();
        GameObject.DontDestroyOnLoad(back);
        scenes.LoadNow(FirstScene);
        return true;
    }
}
