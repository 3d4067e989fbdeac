using System.Collections;
using System.Numerics;

namespace Hauntlings.Game;

/// <summary>The slots of the main menu's hauntling choice, as <see cref="Simple.RandomAdd"/> needs them.</summary>
public interface IHauntlingSlots
{
    /// <summary>0 survival, 1 the map modes with three slots, 4 the quest.</summary>
    int _mode { get; }
    /// <summary>The map-mode slot being chosen, 1 to 3.</summary>
    int _botChoice { get; }
    /// <summary>Shows <paramref name="picture"/> as the preview of a slot (0, 1 to 3, or 4).</summary>
    void ShowSlotPicture(int slot, Texture? picture);
    /// <summary>Closes the hauntling panel and stops the preview sounds.</summary>
    void CloseHauntlingPanel();
}

/// <summary>
/// The small actions that the controls and animation events of the menu and round scenes call: scene
/// loads, the reset of the round choices, the reaction to the player's death, footsteps and a few helpers.
/// </summary>
public class Simple : Behaviour
{
    public List<AudioClip> _steps = new();
    public AudioSource? _audio;
    public Texture2D? _random;
    public Slider? _loadProgress;
    public AsyncOperation? _load;
    public GameObject? _loadingQuestImage;

    /// <summary>Turns the local player into a spectator of a room round; set by the in-room controller when the round scene attaches it (r_InGameController.Attach).</summary>
    public static Action<Simple>? Spectate { get => GameStatics.Current.Spectate; set => GameStatics.Current.Spectate = value; }

    IAdverts Adverts => Engine.Adverts();

    public void SceneLoad(string name)
    {
        if (name != "Menu") Adverts.ShowInterstitial();
        Scenes.LoadScene(name);
        Resume();
    }

    public void SceneLoadAsync(string name) => StartCoroutine(LoadRoutine(name));

    /// <summary>A load's progress as the bar shows it: loading runs to 0.9, which is already full.</summary>
    public static float LoadProgress(float progress) => Math.Clamp(progress / 0.9f, 0f, 1f);

    IEnumerator LoadRoutine(string name)
    {
        _loadingQuestImage?.SetActive(true);
        if (name == "Quest") Adverts.ShowInterstitial();
        var op = Scenes.LoadSceneAsync(name);
        _load = op;
        // This object goes with the old scene, so the end of the load is handled by the load itself.
        var engine = Engine;
        op.completed += _ => Resume(engine);
        while (true)
        {
            if (op.isDone) yield break;
            if (_loadProgress != null) _loadProgress.value = LoadProgress(op.progress);
            yield return null;
        }
    }

    void Resume() => Resume(Engine);

    static void Resume(GameEngine engine)
    {
        engine.GetSystem<AudioSystem>().pause = false;
        engine.Time.timeScale = 1f;
    }

    /// <summary>Forgets the choices of the last round; the main menu calls it when it starts.</summary>
    public void SettingStandart()
    {
        var r = SaveFile.I;
        if (r == null) return;
        r._botGifPath = "";
        r._bot1GifPath = "";
        r._bot2GifPath = "";
        r._bot3GifPath = "";
        r._coinsMode = false;
        r._place = false;
        r._quest = false;
        Adverts.HideBanner();
        r._bot1Id = r._bot1AudioExt = r._bot2Id = r._bot2AudioExt = r._bot3Id = r._bot3AudioExt = null;
        r._bot1ImageExt = r._bot2ImageExt = r._bot3ImageExt = null;
        r._bot0Image = null;
        r._bot1image = r._bot2image = r._bot3image = false;
        r._bot1audio = r._bot2audio = r._bot3audio = false;
        r._imageLoad = r._audioLoad = false;
        r._workshop = false;
        r._survivalNet = false;
        r._survival = false;
        r._botCount = 2;
        r._map = 0;
        r._mapSingle = 0;
        r._botNet = -1;
        r._bot1Image = r._bot2Image = r._bot3Image = null;
        r._bot0Audio = r._bot1Audio = r._bot2Audio = r._bot3Audio = null;
        r._botQuestImage = null;
        r._botQuestAudio = null;
    }

    public void Net(bool on)
    {
        if (SaveFile.I is not { } r) return;
        r._net = on;
        r._hauntlingMode = on;
    }

    /// <summary>Makes the slot being chosen in the main menu a random hauntling again.</summary>
    public void RandomAdd()
    {
        var r = SaveFile.I;
        var menu = Transform.Root.GameObject.GetComponent<IHauntlingSlots>();
        if (r == null || menu == null) return;
        switch (menu._mode)
        {
            case 0:
                r._bot0Image = null;
                r._bot0Audio = null;
                menu.ShowSlotPicture(0, _random);
                menu.CloseHauntlingPanel();
                break;
            case 4:
                r._botQuestImage = null;
                r._botQuestAudio = null;
                menu.ShowSlotPicture(4, _random);
                menu.CloseHauntlingPanel();
                break;
            case 1:
                switch (menu._botChoice)
                {
                    case 1: r._bot1Image = null; r._bot1Audio = null; break;
                    case 2: r._bot2Image = null; r._bot2Audio = null; break;
                    case 3: r._bot3Image = null; r._bot3Audio = null; break;
                    default: return;
                }
                menu.ShowSlotPicture(menu._botChoice, _random);
                break;
        }
    }

    /// <summary>The reaction to the local player's death: respawn, a fresh round, or spectating in a room.</summary>
    public void Dead()
    {
        Engine.Input().SetVirtualJoystick(Vector2.Zero);
        var r = SaveFile.I;
        var core = Core.I;
        if (r == null) return;

        if (r._net)
        {
            if (!r._survivalNet && !r._quest)
            {
                core?._playerControl?.ResetPlayer();
                return;
            }
            if (Spectate != null) Spectate(this);
            else core?._deadUI?.SetActive(false);
            return;
        }

        if (r._quest || !r._survival)
        {
            if (core != null) Destroy(core.GameObject);
            Adverts.ShowInterstitial();
            SceneLoad(r._quest ? "Quest" : "Game");
            return;
        }

        if (core != null)
        {
            core._time = 0f;
            core._playerControl?.ResetPlayer();
            foreach (var agent in core._bots)
            {
                if (agent == null) continue;
                var enemy = agent.GetComponent<AiEnemy>();
                var source = enemy?._audio ?? agent.GetComponent<AudioSource>();
                if (source != null) source.enabled = true;
            }
        }
        Adverts.ShowInterstitial();
    }

    /// <summary>A footstep, while the local player walks on the ground.</summary>
    public void Step()
    {
        if (_audio == null || _steps.Count == 0) return;
        var player = Core.I?._player;
        if (player != null)
        {
            if (player.GetComponent<BrannickInputs>() is { jump: true }) return;
            if (player.GetComponent<FirstPersonController>() is { Grounded: false }) return;
        }
        var clip = _steps[Random.Range(0, _steps.Count)];
        if (clip != null) _audio.PlayOneShot(clip);
    }

    public void AdShow() => Adverts.ShowInterstitial();

    public void GameObjectDestroy() => Destroy(GameObject);

    public void CoreDestroy()
    {
        if (Core.I != null) Destroy(Core.I.GameObject);
    }

    public void GameObjectTrueFalse(GameObject obj) => obj.SetActive(!obj.activeInHierarchy);

    public void GameObjectFalse() => GameObject.SetActive(false);

    public void ClickSound() => GetComponent<AudioSource>()?.Play();

    protected override void OnTriggerExit(Collider other) => Core.I?._keypad?.SetActive(false);
}
