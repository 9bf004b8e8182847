using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>A pooled burst of particles: shown and played at a point, hidden again once its particles have lived. Played again while shown, it starts over at the new point.</summary>
public sealed class ArcadeBurst : Behaviour
{
    public ParticleEmitter? particles;
    private float hideAt;

    /// <summary>Plays at <paramref name="position"/>; a non-zero <paramref name="up"/> turns the burst's up axis that way.</summary>
    public void Play(Vector2 position, Vector2 up)
    {
        // Particles already out stay where they were born; a new burst starts at the new point.
        particles?.Stop();
        Transform.Position = new Vector3(position, 0);
        if (up != Vector2.Zero) Transform.EulerAngles = new Vector3(0, 0, MathF.Atan2(up.Y, up.X) * (180f / MathF.PI) - 90f);
        GameObject.SetActive(true);
        particles?.Play();
        hideAt = Time.Now + (particles?.StartLifetime ?? 0);
    }

    protected override void Update()
    {
        if (Time.Now >= hideAt) GameObject.SetActive(false);
    }
}
