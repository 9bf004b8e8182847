using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The "Upgrade" scene: the upgrade controller, whose screen is laid over it.</summary>
public static class UpgradeLayout
{
    public static void Build() => new GameObject("Upgrade").AddComponent<UpgradeController>();
}
