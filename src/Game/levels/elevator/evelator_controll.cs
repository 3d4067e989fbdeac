/*
 * Runs the elevator as a chain of coroutines set off by a button press. ElevatorRpc passes the
 * press to AddTaskEve, which stores the target in sequenceElevator and starts CabinRoutine unless
 * Elevator_in_run says one is already going. CabinRoutine reads the target afresh on each pass,
 * moves the cabin, then hands over to DoorsOpen, which in turn starts DoorsClose, and waits until
 * that sets Doors_finished. Update works beside the chain, reading the cabin's height and the run
 * flag to drive the displays and the travel sound.
 */
using System.Collections;
using System.Numerics;
using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>
/// An elevator of up to six floors: a floor button sets the one target floor, the cabin travels to
/// it at 1 m/s, the cabin and landing doors open for five seconds and close, and every floor
/// display shows where the cabin is. Online a press goes to the whole room, so every client runs
/// the same motion.
/// </summary>
public sealed class evelator_controll : Behaviour, IElevatorButtons
{
    public const int Floors = 6;
    public const float Speed = 1f, OpenSeconds = 5f, Tick = 0.005f;
    /// <summary>
    /// The position here is the floor index that also picks from FloorHighs and the landing door
    /// arrays, so "Button floor 3" means index 2 in each.
    /// </summary>
    public static readonly string[] ButtonNames =
        { "Button floor 1", "Button floor 2", "Button floor 3", "Button floor 4", "Button floor 5", "Button floor 6" };

    /// <summary>
    /// Holds at most one floor index, because a new target replaces the old one.
    /// </summary>
    public List<int> sequenceElevator = new();
    public bool Elevator_in_run;
    public float[] FloorHighs = new float[Floors];
    public GameObject? ElevatorCabin;
    public AudioSource? _audio;
    public AudioClip? _liftClose, _liftOpen, _liftMove;
    public bool _move;
    public NetworkView? _netView;
    public float _numbersUpdate;
    public Coroutine? queueRoutine, openRoutine, closeRoutine;
    public bool Doors_finished = true;
    public GameObject?[] FloorNumbers = Array.Empty<GameObject?>();
    public int CurrentFloorNumber = 1;
    /// <summary>
    /// A rate, not a duration: the share of the remaining distance a leaf covers per second.
    /// </summary>
    public float DoorOpenTime = 2f;
    public GameObject?[] Door_outside_left = Array.Empty<GameObject?>(), Door_outside_right = Array.Empty<GameObject?>();
    public float[] Door_outside_left_close_value = Array.Empty<float>(), Door_outside_left_open_value = Array.Empty<float>();
    public float[] Door_outside_right_close_value = Array.Empty<float>(), Door_outside_right_open_value = Array.Empty<float>();
    public GameObject? Door_inside_right, Door_inside_left;
    public float Door_inside_right_close_value, Door_inside_right_open_value, Door_inside_left_close_value, Door_inside_left_open_value;

    /// <summary>Floor index (0 = floor 1) of a button name, or -1 for any other name.</summary>
    public static int FloorOf(string button) => Array.IndexOf(ButtonNames, button);

    protected override void Awake() => _netView ??= GetComponent<NetworkView>();

    public void ElevatorRpc(string button)
    {
        if (_netView != null && RoomNetwork.For(Engine).Client.InRoom) _netView.RPC(nameof(AddTaskEve), RpcTarget.All, button);
        else AddTaskEve(button);
    }

    public void AddTaskEve(string button)
    {
        int f = FloorOf(button);
        if (f < 0) return;
        // Another floor replaces the target even in mid-travel: with 4 stored, "Button floor 2"
        // leaves only 1, and the cabin heads there on its next pass.
        if (!sequenceElevator.Contains(f))
        {
            sequenceElevator.Clear();
            sequenceElevator.Add(f);
        }
        // The flag goes up before the routine starts and comes down only when the list is empty,
        // so two routines never move the cabin at once.
        if (!Elevator_in_run)
        {
            Elevator_in_run = true;
            queueRoutine = executeTask();
        }
    }

    public Coroutine executeTask() => StartCoroutine(CabinRoutine());

    float CabinY => ElevatorCabin?.Transform.localPosition.Y ?? 0f;

    IEnumerator CabinRoutine()
    {
        yield return new WaitForSeconds(Tick);
        while (true)
        {
            if (sequenceElevator.Count == 0)
            {
                Elevator_in_run = false;
                yield break;
            }
            int floor = sequenceElevator[^1];
            // A floor beyond the listed heights goes to the last one; FloorHighs must not be
            // empty, or the clamp throws.
            float target = FloorHighs[Math.Clamp(floor, 0, FloorHighs.Length - 1)];
            float y = CabinY;
            // The cabin at its floor already (within the arrival margin) opens there: asking for the
            // floor it stands at never leaves it waiting for a move that cannot come.
            bool arrived = MathF.Abs(y - target) < 0.01f;
            if (!arrived && ElevatorCabin != null)
            {
                var cabin = ElevatorCabin.Transform;
                float step = Time.deltaTime * Speed;
                if (y > target)
                {
                    // Max keeps a long frame from overshooting: at 0.015 above the target with a
                    // step of 0.02, the cabin lands exactly on it.
                    cabin.localPosition = new Vector3(cabin.localPosition.X, MathF.Max(target, y - step), cabin.localPosition.Z);
                    arrived = cabin.localPosition.Y < target + 0.01f;
                }
                else
                {
                    cabin.localPosition = new Vector3(cabin.localPosition.X, MathF.Min(target, y + step), cabin.localPosition.Z);
                    arrived = cabin.localPosition.Y > target - 0.01f;
                }
            }
            if (arrived)
            {
                _audio?.Stop();
                if (_liftClose != null) _audio?.PlayOneShot(_liftClose);
                openRoutine = HandleDoorOpen(floor);
                Doors_finished = false;
                // The served floor leaves the list before the wait, so a press made while the
                // doors move, even for this same floor, is stored and served once they have
                // closed.
                sequenceElevator.Remove(floor);
                yield return new WaitUntil(() => Doors_finished);
                continue;
            }
            yield return new WaitForSeconds(Tick);
        }
    }

    public bool DoorsNotFinished() => !Doors_finished;

    public Coroutine HandleDoorOpen(int floor) => StartCoroutine(DoorsOpen(floor));

    public Coroutine HandleDoorClose(int floor) => StartCoroutine(DoorsClose(floor));

    /// <summary>
    /// A floor without an entry gives null, which Slide ignores, so the cabin doors still work
    /// where a landing has none.
    /// </summary>
    static GameObject? At(GameObject?[] a, int i) => i >= 0 && i < a.Length ? a[i] : null;
    static float At(float[] a, int i) => i >= 0 && i < a.Length ? a[i] : 0f;

    void MoveLeaves(int floor, bool open)
    {
        // Each step covers a fraction of what is left, so leaves slow down as they near the end:
        // rate 2 and a 0.02 s frame give 0.04, or 4%. The clamp stops a long frame from carrying
        // them past it.
        float t = Math.Clamp(DoorOpenTime * Time.deltaTime, 0f, 1f);
        Slide(Door_inside_left, open ? Door_inside_left_open_value : Door_inside_left_close_value, t);
        Slide(Door_inside_right, open ? Door_inside_right_open_value : Door_inside_right_close_value, t);
        Slide(At(Door_outside_left, floor), At(open ? Door_outside_left_open_value : Door_outside_left_close_value, floor), t);
        Slide(At(Door_outside_right, floor), At(open ? Door_outside_right_open_value : Door_outside_right_close_value, floor), t);
    }

    static void Slide(GameObject? leaf, float x, float t)
    {
        if (leaf == null) return;
        var p = leaf.Transform.localPosition;
        leaf.Transform.localPosition = new Vector3(p.X + (x - p.X) * t, p.Y, p.Z);
    }

    /// <summary>
    /// The left cabin leaf alone decides when all the doors count as open or closed. Its open value
    /// must be below its closed value, since both loops compare in that direction.
    /// </summary>
    float LeftX => Door_inside_left?.Transform.localPosition.X ?? Door_inside_left_open_value;

    IEnumerator DoorsOpen(int floor)
    {
        yield return new WaitForSeconds(Tick);
        // The easing only approaches its end value, so the loop stops within a small margin
        // instead of testing for equality.
        while (LeftX > Door_inside_left_open_value + 0.001f)
        {
            MoveLeaves(floor, true);
            yield return new WaitForSeconds(Tick);
        }
        yield return new WaitForSeconds(OpenSeconds);
        closeRoutine = HandleDoorClose(floor);
    }

    IEnumerator DoorsClose(int floor)
    {
        _audio?.Stop();
        if (_liftOpen != null) _audio?.PlayOneShot(_liftOpen);
        yield return new WaitForSeconds(Tick);
        while (!(LeftX > Door_inside_left_close_value - 0.00001f))
        {
            MoveLeaves(floor, false);
            yield return new WaitForSeconds(Tick);
        }
        // Clearing _move lets Update start the travel clip again for a waiting target; while the
        // doors worked it stayed set, which kept that clip from playing over them.
        _move = false;
        Doors_finished = true;
    }

    protected override void Update()
    {
        ChangeFloorNumbers();
        _numbersUpdate += Time.deltaTime;
        if (_numbersUpdate > 1f)
        {
            ChangeNumber();
            _numbersUpdate = 0f;
        }
        if (Elevator_in_run)
        {
            if (!_move)
            {
                _move = true;
                if (_liftMove != null) _audio?.PlayOneShot(_liftMove);
            }
        }
        else
        {
            if (_move) _audio?.Stop();
            _move = false;
        }
    }

    public void ChangeFloorNumbers()
    {
        float y = CabinY;
        // Between floors no band matches and the last number stays: with heights 0 and 3, the
        // number is still 1 at 1.5 and becomes 2 just above 2.9.
        for (int k = 1; k <= Math.Min(Floors, FloorHighs.Length); k++)
            if (y > FloorHighs[k - 1] - 0.1f && y < FloorHighs[k - 1] + 0.1f) CurrentFloorNumber = k;
    }

    public void ChangeNumber()
    {
        foreach (var display in FloorNumbers)
        {
            if (display == null) continue;
            int i = 0;
            // The children of a display must be in floor order, as only the one at
            // CurrentFloorNumber - 1 is left active.
            foreach (var child in display.Transform.Children) child.GameObject.SetActive(i++ == CurrentFloorNumber - 1);
        }
    }
}
