using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>Asks the server for the cornucopia activity each time its object shows; the answer only goes to the log.</summary>
public sealed class Cornucopia : ActivityPanel
{
    public const string Path = "/tidewaterplay/mp/active/cornucopia";

    protected override void OnEnable() => Request(Path, body => Log.Info("cornucopia: " + body), null);
}
