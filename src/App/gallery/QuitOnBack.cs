using Tidewater.Engine;

namespace Tidewater.App.Gallery;

/// <summary>The back key (Escape) leaves the gallery, as it leaves the game from its top screen.</summary>
internal sealed class QuitOnBack : Behaviour
{
    protected override void Update()
    {
        if (Input.BackPressed) Application.Quit();
    }
}
