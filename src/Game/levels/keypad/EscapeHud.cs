using System.Globalization;

namespace Hauntlings.Game;

/// <summary>
/// What an Escape round tells the player: the goal when the round starts, how many code papers are
/// taken ("n/5"), and what "Use" does while the crosshair is on a paper or the keypad within reach.
/// Outside the map modes it stays hidden.
/// </summary>
public sealed class EscapeHud : Behaviour
{
    /// <summary>How long the goal stays up once the maze is there, unless the first paper is taken sooner.</summary>
    public const float GoalSeconds = 12f;
    public const string GoalText = "Find the 5 code papers in the maze and pick them up: click them or press E.\nThen type their code at the keypad beside the exit and walk out.";
    public const string PaperPrompt = "Click or press E to pick up the paper";
    public const string KeypadPrompt = "Click or press E to use the keypad";

    public Text? _count, _goal, _prompt;
    /// <summary>The count with its caption, hidden together outside Escape rounds.</summary>
    public GameObject? _countRow;
    public float goalShown;
    int _countShown = -1;

    static bool IsEscapeRound(SaveFile? r) => r is { _survival: false, _place: false, _quest: false, _coinsMode: false };

    protected override void Start()
    {
        if (IsEscapeRound(SaveFile.I)) return;
        (_countRow ?? _count?.GameObject)?.SetActive(false);
        _goal?.GameObject.SetActive(false);
        _prompt?.GameObject.SetActive(false);
        enabled = false;
    }

    protected override void Update()
    {
        var core = Core.I;
        if (core == null) return;
        int taken = core._password.Length;
        if (_count != null && taken != _countShown)
        {
            _countShown = taken;
            _count.text = taken.ToString(CultureInfo.InvariantCulture) + "/" + KeypadHud.CodeSlots.ToString(CultureInfo.InvariantCulture);
        }

        var hud = PlayerUI.PlUi;
        bool loading = hud?.load_screen != null && hud.load_screen.GameObject.activeInHierarchy;
        bool playing = core._start && !loading && !core._dead && hud is not { IsPaused: true } && Time.timeScale > 0f;
        if (_goal != null)
        {
            if (playing) goalShown += Time.deltaTime;
            bool show = core._start && !loading && goalShown < GoalSeconds && taken == 0 && !core._openDoor;
            if (_goal.GameObject.activeSelf != show) _goal.GameObject.SetActive(show);
        }
        if (_prompt != null)
        {
            string? prompt = playing ? PromptFor(core) : null;
            if (prompt != null) _prompt.text = prompt;
            if (_prompt.GameObject.activeSelf != (prompt != null)) _prompt.GameObject.SetActive(prompt != null);
        }
    }

    /// <summary>What "Use" would do on what the middle of the view shows, or null.</summary>
    string? PromptFor(Core core)
    {
        if (core._keypad?.GetComponent<keypad>() is { panelShown: true }) return null;
        if (!WorldPointer.Cast(Engine, centre: true, out var hit)) return null;
        var target = hit.collider.GameObject;
        if (target.CompareTag(Paper.PickupTag) && target.GetComponent<Paper>() != null && WorldPointer.FromPlayer(target, core._player) < Paper.Reach)
            return PaperPrompt;
        if (target.CompareTag(keypad.KeypadTag) && WorldPointer.FromPlayer(target, core._player) < keypad.Reach)
            return KeypadPrompt;
        return null;
    }
}
