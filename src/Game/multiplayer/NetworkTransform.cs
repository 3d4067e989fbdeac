using System.Numerics;
using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>Streams the owner's position and rotation; the copies glide to the latest one.</summary>
public sealed class NetworkTransform : Behaviour, INetworkState
{
    /// <summary>How quickly a copy closes the gap to the owner's pose (per second).</summary>
    public float Smoothing = 15f;
    /// <summary>A copy further away than this jumps instead of gliding (respawns, teleports), in metres.</summary>
    public float SnapDistance = 5f;

    Hauntlings.Net.RoomClient Client => RoomNetwork.For(Engine).Client;

    Vector3 _target;
    Quaternion _targetRotation = Quaternion.Identity;
    bool _hasTarget;

    public void WriteState(NetWriter w) => w.Vector3(Transform.position).Quaternion(Transform.rotation);

    public void ReadState(ref NetReader r)
    {
        _target = r.Vector3();
        var q = r.Quaternion();
        _targetRotation = q.LengthSquared() > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity;
        _hasTarget = true;
    }

    Rigidbody? _body;
    bool _heldKinematic, _wasKinematic;

    /// <summary>
    /// A copy with a rigid body is moved by the stream alone, so its body is held kinematic; it gets its
    /// physics back when this player takes the object over.
    /// </summary>
    void HoldBody(bool mine)
    {
        _body ??= GetComponent<Rigidbody>();
        if (_body == null) return;
        if (!mine && !_heldKinematic)
        {
            _wasKinematic = _body.isKinematic;
            _body.isKinematic = true;
            _heldKinematic = true;
        }
        else if (mine && _heldKinematic)
        {
            _body.isKinematic = _wasKinematic;
            _heldKinematic = false;
        }
    }

    protected override void Update()
    {
        if (GetComponent<NetworkView>() is not { } view) return;
        if (Client.InRoom) HoldBody(view.IsMine);
        if (!_hasTarget || view.IsMine) return;
        var pos = Transform.position;
        if (Vector3.Distance(pos, _target) > SnapDistance)
        {
            Transform.position = _target;
            Transform.rotation = _targetRotation;
            return;
        }
        float t = 1f - MathF.Exp(-Smoothing * Time.deltaTime);
        Transform.position = Vector3.Lerp(pos, _target, t);
        Transform.rotation = Quaternion.Slerp(Transform.rotation, _targetRotation, t);
    }
}
