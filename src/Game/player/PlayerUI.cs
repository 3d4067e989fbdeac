namespace Hauntlings.Game;

// Shell so the round controller compiles; the player's own code replaces it.
public class PlayerUI : Behaviour
{
    // Read and written by the player character and its motor.
    public Slider? _stamina;
    public bool _runstamina;
    public GameObject? _pointGamepad;

    public Slider? load_bar;
    public Image? load_screen;
    public static PlayerUI? PlUi;

    protected override void Start() => PlUi = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(PlUi, this)) PlUi = null;
    }

    // ---- Map loading (called by the map generator) ----

    public static void Load_Bar_Max(int n)
    {
        if (PlUi?.load_bar is { } bar) bar.maxValue = n;
    }

    public static void Load_Bar_Progress()
    {
        if (PlUi?.load_bar is { } bar) bar.value += 1f;
    }

    public static void Player_UI_GameStart()
    {
        if (PlUi is not { } hud) return;
        hud.load_bar?.GameObject.SetActive(false);
        hud.load_screen?.GameObject.SetActive(false);
    }
}
