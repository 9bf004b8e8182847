namespace Tidewater.HotUpdate.Tests;

/// <summary>A random source whose draws in [0, 1) are given in order, then 0.99; whole numbers are the lowest allowed.</summary>
public sealed class ScriptedChances(params float[] draws) : Random
{
    private readonly Queue<float> queue = new(draws);

    public override float NextSingle() => queue.Count > 0 ? queue.Dequeue() : 0.99f;

    public override double NextDouble() => NextSingle();

    public override int Next(int minValue, int maxValue) => minValue;

    public override int Next(int maxValue) => 0;
}
