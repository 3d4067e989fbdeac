namespace Hauntlings.Game;

/// <summary>
/// A viewer's zoom: the camera's field of view follows a slider, and the stick camera turns slower
/// the narrower the view, so a zoomed-in picture does not race past.
/// </summary>
public class sliderZoom : Behaviour
{
    public float zoomAMT = 60f;
    public Camera? camera;

    protected override void Awake() => camera ??= GetComponent<Camera>();

    /// <summary>Bound to the zoom slider.</summary>
    public void sliderZoomInOut(float value) => zoomAMT = value;

    protected override void Update()
    {
        if (camera != null) camera.fieldOfView = zoomAMT;
        CameraScript.speed = SpeedFor(zoomAMT, CameraScript.speed);
    }

    /// <summary>The stick camera's turning speed at a field of view; above 60° it keeps <paramref name="current"/>.</summary>
    public static float SpeedFor(float fieldOfView, float current) => fieldOfView switch
    {
        > 60f => current,
        > 50f => 2f,
        > 40f => 1f,
        > 30f => 0.8f,
        _ => 0.4f,
    };
}
