namespace Hauntlings.Game;

/// <summary>
/// The exit's key panel. Clicking a keypad in the level from close by opens the panel; five keys
/// are checked against the code collected from the papers. The right code opens the exit door
/// (the round's <c>_openDoor</c>), a wrong one sounds the error; the keys are cleared either way.
/// Keys come from the panel's buttons (mouse, or the gamepad's focus), the number keys, Backspace
/// (clear) and Q (close).
/// </summary>
public sealed class keypad : Behaviour
{
    public const string KeypadTag = "keypad";
    /// <summary>The player must stand closer than this to open the panel.</summary>
    public const float Reach = 3f;
    public const string Close = "Q", Clear = "C";

    public GameObject? objectToDisable, objectToDisable2;
    /// <summary>The key panel.</summary>
    public GameObject? objectToEnable;
    public string curPassword = "";
    public string input = "";
    public Text? displayText;
    public AudioSource? audioData;
    public bool panelRequested;
    public float keyCount;
    public float codeLength;
    /// <summary>The player body (the round gives it).</summary>
    public GameObject? _player;
    /// <summary>Plays the error sound.</summary>
    public AudioSource? _password;
    public AudioClip? _correct;
    public AudioClip? _error;

    /// <summary>The key that gets the focus when the panel opens, so the gamepad can walk the keys.</summary>
    public Selectable? firstKey;

    /// <summary>The key panel is on screen: the pointer is needed for it.</summary>
    public bool panelShown => objectToEnable != null && objectToEnable.activeSelf;

    static readonly (KeyCode Key, string Value)[] Keys = BuildKeys();

    static (KeyCode, string)[] BuildKeys()
    {
        var keys = new List<(KeyCode, string)>();
        for (int d = 0; d < 10; d++)
        {
            keys.Add((KeyCode.Digit0 + d, d.ToString()));
            keys.Add((KeyCode.Keypad0 + d, d.ToString()));
        }
        keys.Add((KeyCode.Backspace, Clear));
        keys.Add((KeyCode.Delete, Clear));
        keys.Add((KeyCode.Q, Close));
        return keys.ToArray();
    }

    protected override void Start()
    {
        keyCount = 0;
        codeLength = 5;
    }

    protected override void Update()
    {
        var engineInput = Engine.Input();
        bool paused = PlayerUI.PlUi is { IsPaused: true };
        if (!paused)
        {
            Pointer(engineInput);
            if (panelShown) TypedKeys(engineInput);
        }
        if (keyCount == codeLength) Check();
    }

    void Pointer(InputSystem engineInput)
    {
        bool clickDown = engineInput.GetMouseButtonDown(0), useDown = engineInput.GetButtonDown("Use");
        if ((clickDown || useDown) && !panelShown && WorldPointer.Cast(Engine, centre: !clickDown, out var hit))
        {
            var target = hit.collider.GameObject;
            if (target.CompareTag(KeypadTag) && WorldPointer.FromPlayer(target, Player) < Reach) panelRequested = true;
        }
        if ((engineInput.GetMouseButtonUp(0) || engineInput.GetButtonUp("Use")) && panelRequested)
        {
            ShowPanel();
            panelRequested = false;
        }
    }

    GameObject? Player => _player != null ? _player : Core.I?._player;

    void ShowPanel()
    {
        objectToEnable?.SetActive(true);
        Engine.Input().CursorLocked = false;
        if (firstKey != null) Engine.GetSystem<UiSystem>().SetSelected(firstKey);
    }

    void TypedKeys(InputSystem engineInput)
    {
        foreach (var (key, value) in Keys)
            if (engineInput.GetKeyDown(key)) ValueEntered(value);
        // The gamepad's left face button presses the key in focus as well as the bottom one does.
        if (engineInput.GetButtonDown("Use") && Engine.GetSystem<UiSystem>().selected is Button { } focused
            && focused.Transform.IsChildOf(objectToEnable!.Transform) && focused.IsInteractable())
            focused.onClick.Invoke();
    }

    /// <summary>A key of the panel: "Q" closes it, "C" clears the keys, anything else is typed.</summary>
    public void ValueEntered(string key)
    {
        if (key == Close)
        {
            objectToEnable?.SetActive(false);
            keyCount = 0;
            panelRequested = false;
            input = "";
            var ui = Engine.GetSystem<UiSystem>();
            if (ui.selected != null && objectToEnable != null && ui.selected.Transform.IsChildOf(objectToEnable.Transform)) ui.SetSelected(null);
            // Back to looking round, unless the pointer is the finger of the touch controls.
            var pointer = Engine.Input();
            if (!pointer.TouchEmulation && PlayerUI.PlUi is not { IsPaused: true } && Time.timeScale > 0f) pointer.CursorLocked = true;
        }
        else if (key == Clear)
        {
            input = "";
            keyCount = 0;
        }
        else
        {
            keyCount += 1;
            input += key;
        }
        if (displayText != null) displayText.text = input;
    }

    void Check()
    {
        var core = Core.I;
        curPassword = core?._password ?? "";
        if (core != null && input == curPassword)
        {
            Log.Info("Correct Password!");
            core._openDoor = true;
            core._finishEffect?.SetActive(true);
            if (core._finish_door is { } door && door != null)
            {
                door.Play();
                door.GetComponent<AudioSource>()?.Play();
            }
            else Log.Warning("The code is right, but the round has no exit door to open.");
            ValueEntered(Close);
            input = "";
        }
        else
        {
            if (_password != null && _error != null) _password.PlayOneShot(_error);
            input = "";
            if (displayText != null) displayText.text = "";
        }
        keyCount = 0;
    }
}
