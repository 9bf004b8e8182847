using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// Fits its camera's view to the screen it draws into, so the world drawn for the 1080 x 1920 design keeps its full
/// width on a relatively taller screen; a relatively wider screen keeps the camera as it is.
/// </summary>
public sealed class CameraAdapter : Behaviour
{
    public float MyWidth = 1080;
    public float MyHeight = 1920;
    /// <summary>The camera's size on a screen of the design's shape.</summary>
    public float TSize = 23.65f;

    public float PhoneWidth { get; private set; }
    public float PhoneHeight { get; private set; }
    public float RateOfPhone => PhoneHeight / PhoneWidth;
    public float RateOfDesine => MyHeight / MyWidth;

    protected override void Awake()
    {
        if (GetComponent<Camera>() is not { } camera) return;
        // The engine draws the world into the letterboxed view, so that is the screen the camera fills.
        var view = ScreenFit.View(Runtime.Current.Platform);
        PhoneWidth = view.Width;
        PhoneHeight = view.Height;
        if (OrthographicSize(PhoneWidth, PhoneHeight) is { } size) camera.OrthographicSize = size;
    }

    /// <summary>
    /// The size for a screen of <paramref name="width"/> x <paramref name="height"/> pixels, or null to leave the camera
    /// alone. A taller screen grows the size by the ratio of the two shapes, which keeps the design's width in view
    /// whatever the screen's pixel count.
    /// </summary>
    public float? OrthographicSize(float width, float height)
    {
        var phone = height / width;
        var design = MyHeight / MyWidth;
        if (MathF.Abs(phone - design) < 1e-4f) return TSize;
        if (phone > design) return TSize * phone / design;
        return null;
    }
}
