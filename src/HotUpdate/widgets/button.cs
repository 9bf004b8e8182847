using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>Drops every click listener of its button when hidden; screens add theirs again when they show it.</summary>
public sealed class button : Behaviour
{
    protected override void OnDisable() => GetComponent<Button>()?.OnClick.RemoveAllListeners();
}
