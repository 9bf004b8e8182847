using System.Globalization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>Objects addressed by child indices, step by step from a root: "7/4/2" is child 2 of child 4 of child 7.</summary>
public static class ChildPath
{
    public static GameObject Resolve(Transform root, string path) =>
        TryResolve(root, path) ?? throw new InvalidOperationException($"No object at {path} under {root.GameObject.Name}");

    public static GameObject? TryResolve(Transform root, string path)
    {
        var at = root;
        foreach (var step in path.Split('/'))
        {
            var index = int.Parse(step, NumberStyles.None, CultureInfo.InvariantCulture);
            if (index >= at.ChildCount) return null;
            at = at.GetChild(index);
        }
        return at.GameObject;
    }
}
