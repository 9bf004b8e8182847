namespace Tidewater.HotUpdate.Tests;

/// <summary>A random source that answers the given numbers in order, then the lowest value, and records every request.</summary>
public sealed class ScriptedRandom(params int[] answers) : Random
{
    private readonly Queue<int> _answers = new(answers);

    public List<(int Min, int Max)> Requests { get; } = [];

    public override int Next(int minValue, int maxValue)
    {
        Requests.Add((minValue, maxValue));
        var value = _answers.Count > 0 ? _answers.Dequeue() : minValue;
        Assert.InRange(value, minValue, maxValue - 1);
        return value;
    }

    public override int Next(int maxValue) => Next(0, maxValue);
}
