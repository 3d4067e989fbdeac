using Hauntlings.Net;
using System.Collections;
using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The gravity gun: with the attract toggle on it pulls the body under the crosshair to a point in
/// front of the gun and holds it there; a shot throws the held body along the aim, or with nothing
/// held pushes the first body along it. Each shot shows a short beam, which an online room replays
/// on every player's copy of this body. The gun reads only two flags; the buttons set them.
/// </summary>
public class GravityGun : Behaviour
{
    public const string BeamCall = "StartShowEnergyBeam";
    public const string NoAttractTag = "noattract";
    public const float AimReach = 10000f;

    public WeaponInput? weaponInput;
    public NetworkView? _netView;
    public Camera? aimCamera;
    public float attractionForce = 150f;
    public float attractionDistance = 20f;
    public float shootDistance = 40f;
    /// <summary>Pull factor over hit distance / reach: strongest close by.</summary>
    public Func<float, float> attractionCurve = t => Math.Clamp(1f - t, 0f, 1f);
    public int attractionLayerMask = LayerMask.AllLayers;
    public Transform? holdingPoint;
    public float holdingRadius = 0.5f;
    public float shootingForce = 100f;
    public float shootingChargeTime = 1f;
    public LineRenderer? beamLineRenderer;
    public float beamShowTime = 0.15f;
    public float rayCastRadius = 0.1f;
    public AudioClip? shootSound, rechargeSound, attractSound;
    public Transform? m_Transform;
    public HeldObject m_TargetObject = new();
    public bool m_IsShooting;
    public float m_NextShotTime;
    public bool m_IsAttracting;
    public AudioSource? m_ShootAudioSource, m_AttractAudioSource;
    public bool m_Attract;

    /// <summary>The end of the last beam started here (locally or by the room's call).</summary>
    public Vector3? LastBeamEnd { get; private set; }
    /// <summary>How many beams this gun has started, the room's replays included.</summary>
    public int BeamsShown { get; private set; }

    PhysicsWorld World => Engine.Physics();

    /// <summary>Keeps the tuning in range: no negative forces, times or reaches, no zero-width cast.</summary>
    public void Validate()
    {
        attractionForce = MathF.Max(0f, attractionForce);
        attractionDistance = MathF.Max(0f, attractionDistance);
        holdingRadius = MathF.Max(0f, holdingRadius);
        shootingForce = MathF.Max(0f, shootingForce);
        shootingChargeTime = MathF.Max(0f, shootingChargeTime);
        beamShowTime = MathF.Max(0f, beamShowTime);
        if (!(rayCastRadius >= float.Epsilon)) rayCastRadius = float.Epsilon;
    }

    protected override void Awake()
    {
        Validate();
        m_Transform = Transform;
        if (holdingPoint == null)
        {
            var point = Engine.CreateObject("Automatic Holding Point", Transform);
            point.Transform.position = Transform.position + Transform.forward * holdingRadius;
            holdingPoint = point.Transform;
        }
        if (m_ShootAudioSource != null) m_ShootAudioSource.clip = shootSound;
        if (m_AttractAudioSource != null)
        {
            m_AttractAudioSource.clip = attractSound;
            m_AttractAudioSource.volume = 1f;
        }
        if (beamLineRenderer != null)
        {
            beamLineRenderer.positionCount = 2;
            beamLineRenderer.SetPosition(0, Vector3.Zero);
            beamLineRenderer.SetPosition(1, Vector3.Zero);
            beamLineRenderer.enabled = false;
        }
        m_TargetObject = new HeldObject();
        weaponInput ??= GetComponent<WeaponInput>() ?? GetComponentInParent<WeaponInput>();
    }

    protected override void Start() => aimCamera ??= Engine.GetSystem<RenderSystem>().MainCamera;

    public void Shoot(bool value) => m_IsShooting = value;
    public void Attract(bool value) => m_Attract = value;

    protected override void Update()
    {
        if (m_IsShooting && Time.time >= m_NextShotTime) Fire();
        if (!m_TargetObject.IsHeld)
        {
            if (m_Attract)
            {
                m_IsAttracting = true;
                if (m_AttractAudioSource is { isPlaying: false } pull) pull.Play();
                return;
            }
            m_IsAttracting = false;
        }
        else if (m_Attract) return;
        m_TargetObject.Release();
        m_AttractAudioSource?.Stop();
    }

    protected override void FixedUpdate()
    {
        if (holdingPoint == null) return;
        if (m_TargetObject.IsHeld) m_TargetObject.MoveTo(holdingPoint.position);
        else if (m_IsAttracting) AttractStep();
    }

    /// <summary>Where the crosshair points: the first hit, or far along the aim when nothing is there.</summary>
    public Vector3 AimPoint()
    {
        var cam = aimCamera ?? Engine.GetSystem<RenderSystem>().MainCamera;
        if (cam == null) return Transform.position + Transform.forward * AimReach;
        var ray = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        return World.Raycast(ray, out var hit, AimReach) ? hit.point : ray.origin + ray.direction * AimReach;
    }

    static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        return length <= 0.00001f ? Vector3.Zero : d / length;
    }

    void AttractStep()
    {
        var from = holdingPoint!.position;
        var d = Direction(from, AimPoint());
        if (!World.SphereCast(from, rayCastRadius, d, out var hit, attractionDistance, attractionLayerMask)
            || hit.rigidbody is not { } body || body.GameObject.CompareTag(NoAttractTag))
        {
            m_TargetObject.Release();
            return;
        }
        if (m_TargetObject.IsEmpty) m_TargetObject.Grab(body);
        else if (m_TargetObject.TargetBody != body)
        {
            m_TargetObject.Release();
            m_TargetObject.Grab(body);
        }
        foreach (var collider in World.OverlapSphere(from, holdingRadius, attractionLayerMask))
        {
            if (collider.attachedRigidbody != body) continue;
            TakeOver(body);
            m_TargetObject.Attach(from, m_Transform);
            m_IsAttracting = false;
            break;
        }
        if (!m_TargetObject.IsHeld)
        {
            float pull = attractionDistance > 0f ? attractionCurve(hit.distance / attractionDistance) : 0f;
            body.AddExplosionForce(-(pull * attractionForce), from, attractionDistance, 0f, ForceMode.Force);
        }
    }

    /// <summary>A shared body in a room moves for whoever touched it last.</summary>
    static void TakeOver(Rigidbody body)
    {
        if (body.GameObject.Layer == Layers.Light) body.GetComponent<TransferObj>()?.TransferRight();
    }

    public void Fire()
    {
        if (holdingPoint == null) return;
        var aim = AimPoint();
        var from = holdingPoint.position;
        var d = Direction(from, aim);
        Vector3 end;
        if (m_TargetObject.IsHeld)
        {
            m_TargetObject.Release()?.AddForce(d * shootingForce, ForceMode.Impulse);
            end = from + holdingPoint.forward * 2f;
        }
        else
        {
            if (World.SphereCast(from, rayCastRadius, d, out var hit, shootDistance) && hit.rigidbody is { } body)
            {
                TakeOver(body);
                body.AddForceAtPosition(d * shootingForce, hit.point, ForceMode.Impulse);
            }
            end = aim;
        }
        if (beamLineRenderer != null)
        {
            StartCoroutine(ShowEnergyBeam(end));
            if (SaveFile.I is { _net: true } && _netView != null && RoomNetwork.For(Engine).Client.InRoom)
                _netView.RPC(BeamCall, RpcTarget.All, end);
        }
        StartCoroutine(PlayShotSounds());
        m_AttractAudioSource?.Stop();
        m_NextShotTime = Time.time + shootingChargeTime;
    }

    /// <summary>The room's beam call: every player's copy of the shooter shows the beam and the shot.</summary>
    public void StartShowEnergyBeam(Vector3 end)
    {
        StartCoroutine(ShowEnergyBeam(end));
        m_ShootAudioSource?.PlayOneShot(shootSound);
    }

    IEnumerator PlayShotSounds()
    {
        var source = m_ShootAudioSource;
        if (source == null) yield break;
        if (shootSound != null) source.PlayOneShot(shootSound);
        while (source.isPlaying) yield return null;
        if (rechargeSound != null) source.PlayOneShot(rechargeSound);
    }

    IEnumerator ShowEnergyBeam(Vector3 end)
    {
        LastBeamEnd = end;
        BeamsShown++;
        var beam = beamLineRenderer;
        if (beam == null) yield break;
        beam.useWorldSpace = false;
        beam.SetPosition(0, Vector3.Zero);
        beam.SetPosition(1, beam.Transform.InverseTransformPoint(end));
        beam.enabled = true;
        yield return new WaitForSeconds(beamShowTime);
        beam.enabled = false;
    }
}
