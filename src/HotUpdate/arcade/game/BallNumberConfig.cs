namespace Tidewater.HotUpdate;

/// <summary>One row of the ball numbers: a ball whose scale lies in [<see cref="MinScale"/>, <see cref="MaxScale"/>) gets a number in [<see cref="MinNumber"/>, <see cref="MaxNumber"/>).</summary>
public readonly record struct BallNumberConfig(float MinScale, float MaxScale, int MinNumber, int MaxNumber);
