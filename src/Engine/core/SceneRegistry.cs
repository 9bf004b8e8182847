namespace Tidewater.Engine;

/// <summary>Scenes by name: each is a builder that creates the scene's root objects.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action> builders = new();
    private string? pending;

    public string? CurrentName { get; private set; }

    public void Register(string name, Action builder) => builders[name] = builder;

    /// <summary>At the start of the next frame: destroys the current scene's objects, except those kept across loads, and builds <paramref name="name"/>.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}'", nameof(name));
        pending = name;
    }

    /// <summary>Builds <paramref name="name"/> now; for the first scene, before any frame.</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build)) throw new ArgumentException($"No scene named '{name}'", nameof(name));
        var scene = Runtime.Current.Scene;
        foreach (var root in scene.Roots.ToArray())
            if (!root.SurvivesSceneLoad) scene.DestroyNow(root);
        CurrentName = name;
        try { build(); }
        catch (Exception e) { Log.Exception(e, $"Building scene {name}"); }
    }

    internal void RunPendingLoad()
    {
        if (pending == null) return;
        var name = pending;
        pending = null;
        LoadNow(name);
    }
}
