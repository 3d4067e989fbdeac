namespace Hauntlings.Game;

/// <summary>The trigger at the exit of a map-mode map: the round is won when the local player walks out.</summary>
public sealed class Finish : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var core = Core.I;
        if (core == null || !core._openDoor) return;
        // Only the local player wins: a hauntling or a thrown object passing the open exit does not.
        if (core._player == null || !other.Transform.IsChildOf(core._player.Transform)) return;
        core._finishUI?.SetActive(true);
        if (core._finish != null) core._finish.Play("finish");
        else Log.Error("The round has no finish animation (Core._finish).");
        var record = SaveFile.I;
        if (record != null && core._time < 180f && record.item._achievement1 == 0) record.Achievement(1);
        Time.timeScale = 0f;
        var audio = Engine.FindSystem<AudioSystem>();
        if (audio is not null) audio.pause = true;
        record?.OnLevelComplete();
        record?.Save();
    }
}
