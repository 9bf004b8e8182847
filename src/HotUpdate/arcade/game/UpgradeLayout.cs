namespace Tidewater.HotUpdate;

/// <summary>The "Upgrade" scene: the upgrade controller with its screen.</summary>
public static class UpgradeLayout
{
    public static void Build() => UpgradeScreenLayout.Build();
}
