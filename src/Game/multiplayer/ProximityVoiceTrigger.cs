namespace Hauntlings.Game;

/// <summary>
/// Proximity voice: a trigger volume under the player body. Each player speaks into the interest group
/// of his own actor number, and the local player's trigger listens to the groups of the players whose
/// volumes overlap his own, sending the changes as one request a frame. Only the local player's copy
/// stays on; the others' copies are only there to be overlapped.
/// </summary>
public sealed class ProximityVoiceTrigger : Behaviour
{
    public List<byte> _pendingAdd = new();
    public List<byte> _pendingRemove = new();
    public byte[]? subscribedGroups;
    public VoiceView? _voiceView;
    public NetworkView? _ownerView;

    /// <summary>The owner's actor number as a group (its low 8 bits); 0, no group, without a network view.</summary>
    public byte TargetInterestGroup => _ownerView == null ? (byte)0 : (byte)_ownerView.OwnerActorNr;

    VoiceNetwork Voice => VoiceNetwork.For(Engine);

    protected override void Awake()
    {
        _voiceView ??= GetComponentInParent<VoiceView>();
        _ownerView ??= GetComponentInParent<NetworkView>();
        if (GetComponent<Collider>() is { } c) c.isTrigger = true;
        else Log.Error($"ProximityVoiceTrigger on {GameObject.Name} has no collider to hear with.");
        // The hearing volume meets only other hearing volumes: it must not wake hauntlings or block rays.
        var physics = Engine.Physics();
        for (int layer = 0; layer < Layers.Count; layer++)
        {
            bool ignore = layer != Layers.Voice;
            if (physics.GetIgnoreLayerCollision(Layers.Voice, layer) != ignore) physics.IgnoreLayerCollision(Layers.Voice, layer, ignore);
        }
    }

    // The body's owner is known once the room has set the body up, after its creation: the first frame decides.
    protected override void Start() => IsLocalTrigger();

    public bool IsLocalTrigger()
    {
        if (_ownerView != null && _ownerView.IsMine) return true;
        if (enabled)
        {
            Log.Info(string.Format("Disabling ProximityVoiceTrigger as does not belong to local player, actor number {0}", TargetInterestGroup));
            enabled = false;
        }
        return false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsLocalTrigger()) return;
        if (other.GetComponent<ProximityVoiceTrigger>() is not { } them) return;
        byte g = them.TargetInterestGroup;
        if (g == 0 || g == TargetInterestGroup || _pendingAdd.Contains(g)) return;
        _pendingAdd.Add(g);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsLocalTrigger()) return;
        if (other.GetComponent<ProximityVoiceTrigger>() is not { } them) return;
        byte g = them.TargetInterestGroup;
        if (g == 0 || g == TargetInterestGroup) return;
        _pendingAdd.Remove(g);
        if (!_pendingRemove.Contains(g)) _pendingRemove.Add(g);
    }

    protected override void Update()
    {
        var voice = Voice;
        if (!voice.InRoom)
        {
            subscribedGroups = null;
            return;
        }
        if (!IsLocalTrigger()) return;
        if (_pendingAdd.Count == 0 && _pendingRemove.Count == 0)
        {
            ApplyTransmission();
            return;
        }
        var remove = _pendingRemove.Count > 0 ? _pendingRemove.ToArray() : null;
        var add = _pendingAdd.Count > 0 ? _pendingAdd.ToArray() : null;
        Log.Info(string.Format("client of actor number {0} trying to change groups, to_be_removed#={1} to_be_added#={2}",
            TargetInterestGroup, remove?.Length ?? 0, add?.Length ?? 0));
        if (voice.Client.ChangeVoiceGroups(remove, add))
        {
            if (subscribedGroups is { } had)
            {
                var set = had.ToList();
                if (remove is not null) foreach (var g in remove) set.Remove(g);
                if (add is not null) foreach (var g in add) if (!set.Contains(g)) set.Add(g);
                subscribedGroups = set.ToArray();
            }
            else subscribedGroups = add ?? Array.Empty<byte>();
            _pendingAdd.Clear();
            _pendingRemove.Clear();
        }
        else Log.Error("Error changing groups");
        ApplyTransmission();
    }

    /// <summary>
    /// Points the recorder at the own group. It records only while the player's talk switch is on and the
    /// player may speak (not a dead spectator): the trigger keeps it to that, and never turns a
    /// microphone on by itself.
    /// </summary>
    public void ApplyTransmission()
    {
        if (_voiceView?.RecorderInUse is not { } recorder) return;
        byte own = TargetInterestGroup;
        if (recorder.InterestGroup != own)
        {
            Log.Info(string.Format("Setting RecorderInUse's InterestGroup to {0}", own));
            recorder.InterestGroup = own;
        }
        bool talk = PlayerUI.PlUi is { _enable: true } && Core.I is not { _dead: true };
        if (talk && !recorder.IsRecording) recorder.StartRecording(voiceDetection: true);
        else if (!talk && recorder.IsRecording) recorder.StopRecording();
    }
}
