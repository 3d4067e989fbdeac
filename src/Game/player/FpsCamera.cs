namespace Hauntlings.Game;

/// <summary>
/// The player's look. On the body (tag "Player" or "Enemy") it turns the yaw; on the head camera
/// target (tag <see cref="HeadTag"/>) it turns the pitch, held within straight up and straight down.
/// The look axes count 5 × sensitivity + 2 times the raw axis; a finger on the look area counts by
/// the sensitivity alone.
/// </summary>
public class FpsCamera : Behaviour
{
    /// <summary>The tag of the head object that pitches.</summary>
    public const string HeadTag = "CameraTarget";

    public ButtonPointer? fixedtouch;
    public static float Sensitivity { get => GameStatics.Current.Sensitivity; set => GameStatics.Current.Sensitivity = value; }
    public float pitchDelta;
    public float yaw;

    /// <summary>On the body: lock the pointer for play and free it while the death panel or a frozen round needs it.</summary>
    public bool manageCursor = true;

    protected override void Start()
    {
        fixedtouch = Core.I?._btnPointer;
        if (SaveFile.I is { } record) Sensitivity = record.item._sensitivity;
        if (IsBody && manageCursor && !Engine.Input().TouchEmulation) Engine.Input().CursorLocked = true;
    }

    bool IsBody => CompareTag("Player") || CompareTag("Enemy");

    protected override void Update()
    {
        var core = Core.I;
        if (IsBody && manageCursor) KeepCursor(core);
        if (core != null && core._dead) return;
        var input = Engine.Input();
        float axisScale = Sensitivity * 5f + 2f;

        if (CompareTag(HeadTag))
        {
            float mouseY = input.GetAxis("Mouse Y");
            if (mouseY != 0f) Pitch(mouseY * axisScale);
            if (fixedtouch != null && fixedtouch.pressed) Pitch(fixedtouch.touchDist.Y * Sensitivity);
        }
        else if (IsBody)
        {
            float mouseX = input.GetAxis("Mouse X");
            if (mouseX != 0f) yaw += mouseX * axisScale;
            else if (fixedtouch != null) yaw += fixedtouch.touchDist.X * Sensitivity;
            Transform.localEulerAngles = new System.Numerics.Vector3(0f, yaw, 0f);
        }
    }

    void Pitch(float delta)
    {
        pitchDelta = delta;
        // The pitch is read back as a signed angle and clamped before it becomes a rotation again:
        // once past straight up it would read back as a smaller angle on the far side and flip.
        float x = Mathf.DeltaAngle(0f, Transform.localEulerAngles.X) - pitchDelta;
        Transform.localEulerAngles = new System.Numerics.Vector3(ClampAngle(x, -90f, 90f), 0f, 0f);
    }

    void KeepCursor(Core? core)
    {
        var input = Engine.Input();
        // The pointer stays free while it is the finger of the touch controls or works the pause panel
        // (which, online, leaves time running) or the exit's key panel.
        bool wantsPointer = (core != null && core._dead) || Time.timeScale == 0f || input.TouchEmulation
            || PlayerUI.PlUi is { IsPaused: true } || core?._keypad?.GetComponent<keypad>() is { panelShown: true }
            || r_InGameController.instance is { WantsPointer: true } || core?._quest is { WantsPointer: true };
        if (wantsPointer) input.CursorLocked = false;
        else if (!input.CursorLocked && input.GetMouseButtonDown(0)) input.CursorLocked = true;
    }

    /// <summary>
    /// The angle itself when it lies between the bounds on the circle, else the nearer bound;
    /// angles outside [−180, 180] work (350° with bounds −90 and 90 stays 350°).
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        float dMin = Shortest(angle, min);
        float dMax = Shortest(angle, max);
        if (dMin < 0f && dMax > 0f) return angle;
        return MathF.Abs(dMin) < MathF.Abs(dMax) ? min : max;
    }

    static float Shortest(float from, float to)
    {
        float x = to - from;
        float d = Math.Clamp(x - MathF.Floor(x / 360f) * 360f, 0f, 360f);
        return d > 180f ? d - 360f : d;
    }
}
