namespace Tidewater.HotUpdate;

/// <summary>How a request ended: the body and status when an answer arrived, the transport's error text otherwise.</summary>
public sealed record HttpOutcome(string Body, int? Status, string? Error)
{
    public bool Answered => Status != null;

    public static HttpOutcome Failed(string error) => new("", null, error);
}
