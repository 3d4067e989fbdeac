using System.Collections;
using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// A door, or a group of leaves, turned about the pivots' z axes by routines. A press on any leaf
/// (<see cref="DoorAction"/>) moves every leaf of the group; a leaf that is still moving ignores it.
/// Local only.
/// </summary>
public sealed class Door2 : Behaviour
{
    public List<DoorGet> UseDoors = new();
    public bool door_in_use;
    public Coroutine? DoorStartUsing;

    const float Speed = 95f;

    public void ActionDoor()
    {
        foreach (var entry in UseDoors)
            entry.Door?.GetComponent<Door2>()?.MoveMyDoor();
    }

    public void MoveMyDoor()
    {
        foreach (var entry in UseDoors)
        {
            if (entry.Door != GameObject || door_in_use || entry.RotationOrigin == null) continue;
            door_in_use = true;
            if (!entry.isDoorOpen)
            {
                entry.isDoorOpen = true;
                DoorStartUsing = StartCoroutine(Opening(entry.OpenValue, entry.RotationOrigin.Transform));
            }
            else
            {
                entry.isDoorOpen = false;
                DoorStartUsing = StartCoroutine(Closing(entry.CloseValue, entry.OpenValue, entry.RotationOrigin.Transform));
            }
        }
    }

    IEnumerator Opening(float angle, Transform pivot)
    {
        while (true)
        {
            yield return new WaitForSeconds(0.01f);
            float z = pivot.localEulerAngles.Z;
            if (angle > 0)
            {
                // A long frame may not carry the leaf past where it stops.
                pivot.Rotate(0, 0, MathF.Min(Speed * Time.deltaTime, Past(angle - z)), Space.Self);
                if (pivot.localEulerAngles.Z > angle) break;
            }
            else
            {
                pivot.Rotate(0, 0, -MathF.Min(Speed * Time.deltaTime, Past(z - (angle + 360f))), Space.Self);
                float after = pivot.localEulerAngles.Z;
                if (after < angle + 360f && after > 180f) break;
            }
        }
        door_in_use = false;
    }

    IEnumerator Closing(float closeAngle, float openValue, Transform pivot)
    {
        while (true)
        {
            yield return new WaitForSeconds(0.008f);
            float z = pivot.localEulerAngles.Z;
            if (openValue == 88)
            {
                pivot.Rotate(0, 0, -MathF.Min(Speed * Time.deltaTime, Past(z - (closeAngle + 2f))), Space.Self);
                if (pivot.localEulerAngles.Z < closeAngle + 2f) break;
            }
            else if (openValue == -88)
            {
                pivot.Rotate(0, 0, MathF.Min(Speed * Time.deltaTime, Past(358f - z)), Space.Self);
                if (pivot.localEulerAngles.Z > 358f) break;
            }
            else
            {
                // Neither opening angle: such a leaf never closes again (and the group is left waiting).
                yield break;
            }
        }
        var e = pivot.localEulerAngles;
        pivot.localEulerAngles = new Vector3(e.X, e.Y, closeAngle);
        door_in_use = false;
    }

    /// <summary>The remaining turn (degrees, either way round the circle) to a stop, plus a little so the stop is passed.</summary>
    static float Past(float remaining) => Mathf.Repeat360(remaining) + 0.5f;
}
