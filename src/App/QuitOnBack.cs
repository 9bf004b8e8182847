using Tidewater.Engine;

namespace Tidewater.App;

/// <summary>The back key (Escape) leaves the gallery or the arcade game, as it leaves the game from its top screen.</summary>
internal sealed class QuitOnBack : Behaviour
{
    protected override void Update()
    {
        if (Input.BackPressed) Application.Quit();
    }
}
