using Tidewater.Engine;

namespace Tidewater.Host;

/// <summary>Implemented by the module: fills the (hidden) main view under the object named "Canvas" before the loader shows it.</summary>
public interface IMainViewLayout
{
    void Build(GameObject canvas);
}
