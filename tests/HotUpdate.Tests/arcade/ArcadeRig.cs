using System.Numerics;
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

/// <summary>
/// The "Gameplay" scene in the headless engine (540 x 960, the reference shape, so the view is 26.6 x 47.3 units
/// around the origin), past its first frame: the manager is preparing and waits for the play button.
/// </summary>
public sealed class ArcadeRig : IDisposable
{
    public ArcadeRig(int seed = 7)
    {
        GameManager.isRestart = false;
        ArcadeScenes.Register(Engine.Runtime.Scenes);
        Engine.Runtime.Scenes.LoadNow(ArcadeScenes.Gameplay);
        Game.random = new Random(seed);
        GameManager.GameStateChanged += States.Add;
        Engine.Frame();
    }

    public TestEngine Engine { get; } = new();
    public GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("No game manager");
    public PlayerController Ship => PlayerController.Instance ?? throw new InvalidOperationException("No ship");
    /// <summary>Every state announced, in order.</summary>
    public List<GameState> States { get; } = [];

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Engine.Frame();
    }

    /// <summary>A ball from the pool, in view and falling at <paramref name="at"/>, with its number and scale.</summary>
    public BallController Ball(Vector2 at, int number, float scale = 1f)
    {
        var ball = Game.GetBallControl();
        ball.Transform.LocalScale = new Vector3(scale, scale, 1);
        ball.Transform.Position = new Vector3(at, 0);
        ball.number = number;
        ball.fallingSpeed = 0;
        ball.Prepare();
        ball.circle!.Enabled = true;
        ball.MoveBall();
        return ball;
    }

    public IEnumerable<T> Shown<T>() where T : Component =>
        Game.world!.GameObject.GetComponentsInChildren<T>().Where(c => c.GameObject.ActiveInHierarchy);

    public Vector2 ToScreen(Vector2 world) => Camera.Main!.WorldToScreenPoint(new Vector3(world, 0));

    public void Dispose()
    {
        GameManager.GameStateChanged -= States.Add;
        GameManager.isRestart = false;
        Engine.Dispose();
    }
}
