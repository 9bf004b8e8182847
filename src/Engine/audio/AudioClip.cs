namespace Tidewater.Engine;

/// <summary>A sound as mono 32-bit float samples.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => (float)Samples.Length / SampleRate;
    /// <summary>The platform's copy of this clip.</summary>
    public object? DeviceHandle { get; set; }
}
