using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The swipe-to-throw launcher by the hoop: rolls a fresh ball onto the shot point, and when the
/// player presses the ball, drags and lets go, throws it at the point under the pointer. The quicker
/// the drag, the harder the throw; a ball held too long after the drag began is dropped.
/// </summary>
public sealed class Shooter : Behaviour
{
    public Camera? cameraForShooter;
    public GameObject? ballTemplate;
    /// <summary>The ball's template path, by which a room makes the ball on every client.</summary>
    public string ballTemplatePath = "";
    /// <summary>In a room only a player this near the launcher gets a ball (each client has the launcher).</summary>
    public float roomReach = 8f;
    public Transform? shotPoint;
    public float targetZ = 12f;
    public float shotPowerMin = 3f;
    public float shotPowerMax = 12f;
    /// <summary>Lift of the aim, in screen pixels, divided by the power: soft throws arc higher.</summary>
    public float offsetY = 100f;
    public float shotTimeMin = 0.2f;
    public float shotTimeMax = 0.55f;
    public float torque = 30f;
    public float offsetZShotPoint = 1f;
    public float powerToRoll = 2f;
    public float timeoutForShot = 5f;
    public GameObject? ball;
    public Rigidbody? ballBody;
    public float pressTime;
    public Vector2 pressPoint = new(-1f, 0f);
    public ShooterState state = ShooterState.Charging;

    /// <summary>Within this distance of the shot point a rolling ball is taken as arrived.</summary>
    public const float ArriveDistance = 0.2f;
    public const float PressRayLength = 100f;

    public float shotPower { get; private set; }
    public Vector3 direction { get; private set; }

    readonly BallKickPointer _pointer = new();

    /// <summary>Every ball the launcher made, thrown or not, gets its number from this.</summary>
    int _made;

    protected override void Start() => pressPoint = new Vector2(-1f, pressPoint.Y);

    protected override void Update()
    {
        _pointer.Read(Engine);
        switch (state)
        {
            case ShooterState.Charging: PrepareBall(); DetectPress(); break;
            case ShooterState.Ready: DetectPress(); break;
            case ShooterState.DirectionAndPower: AwaitRelease(); break;
        }
    }

    protected override void FixedUpdate()
    {
        if (state is ShooterState.Ready or ShooterState.DirectionAndPower && ballBody != null)
        {
            ballBody.velocity = Vector3.Zero;
            ballBody.angularVelocity = Vector3.Zero;
        }
    }

    Camera? Aim => cameraForShooter != null ? cameraForShooter : Engine.GetSystem<RenderSystem>().MainCamera;

    void PrepareBall()
    {
        if (shotPoint == null) return;
        if (ball == null || !ball.IsAlive)
        {
            if (ballTemplate == null) return;
            var start = shotPoint.Parent is { } parent
                ? parent.TransformPoint(shotPoint.localPosition - new Vector3(0f, 0f, offsetZShotPoint))
                : shotPoint.localPosition - new Vector3(0f, 0f, offsetZShotPoint);
            bool room = SaveFile.I is { _net: true } && RoomNetwork.For(Engine).Client.InRoom && ballTemplatePath.Length > 0;
            if (room)
            {
                // The ball is made for the whole room and belongs to the player at the launcher, whose
                // client alone counts its baskets.
                if (Core.I?._player is not { } me || Vector3.Distance(me.Transform.position, shotPoint.position) > roomReach) return;
                ball = RoomNetwork.For(Engine).Instantiate(ballTemplatePath, start, shotPoint.rotation);
                if (ball == null) return;
            }
            else ball = Instantiate(ballTemplate, start, shotPoint.rotation);
            ball.SetActive(true);
            if (ball.GetComponent<ShotBall>() == null) ball.AddComponent<ShotBall>();
            if (ball.GetComponent<GoalArea>() is { } goal) goal._numberBall = ++_made;
            ballBody = ball.GetComponent<Rigidbody>();
            if (ballBody != null)
            {
                ballBody.velocity = Vector3.Zero;
                ballBody.AddForce(shotPoint.TransformDirection(new Vector3(0f, 0f, powerToRoll)), ForceMode.Impulse);
            }
        }
        if (Vector3.Distance(ball.Transform.position, shotPoint.position) < ArriveDistance)
        {
            ball.Transform.position = shotPoint.position;
            if (ballBody != null) ballBody.position = shotPoint.position;
            state = ShooterState.Ready;
        }
    }

    void DetectPress()
    {
        if (pressPoint.X >= 0f)
        {
            if (new Vector2(_pointer.Position.X, _pointer.Position.Y) != pressPoint)
            {
                pressPoint = new Vector2(-1f, pressPoint.Y);
                pressTime = Time.time;
                state = ShooterState.DirectionAndPower;
            }
            return;
        }
        if (!_pointer.Down || Aim is not { } camera) return;
        var ray = camera.ScreenPointToRay(_pointer.Position);
        if (!Engine.Physics().Raycast(ray.origin, ray.direction, out var hit, PressRayLength)) return;
        if (hit.collider.GameObject.GetComponent<ShotBall>() is { isActive: false } shot)
        {
            shot.ChangeActive();
            pressPoint = new Vector2(_pointer.Position.X, _pointer.Position.Y);
            shotPower = 0f;
        }
    }

    void AwaitRelease()
    {
        if (_pointer.Up)
        {
            if (ball != null) Throw(Time.time - pressTime);
            Forget();
        }
        else if (Time.time - pressTime > timeoutForShot)
        {
            if (ball != null)
            {
                if (ball.GetComponent<NetworkView>() is { ViewID: >= Hauntlings.Net.Limits.ViewIdBlock }) RoomNetwork.For(Engine).Destroy(ball);
                else Destroy(ball);
            }
            Forget();
        }
    }

    void Forget()
    {
        state = ShooterState.Charging;
        ball = null;
        ballBody = null;
    }

    /// <summary>The throw's speed for a drag of <paramref name="t"/> seconds.</summary>
    public float PowerFor(float t)
    {
        if (t < shotTimeMin) return shotPowerMax;
        if (t > shotTimeMax) return shotPowerMin;
        return shotPowerMax - (t - shotTimeMin) / (shotTimeMax - shotTimeMin) * (shotPowerMax - shotPowerMin);
    }

    public void Throw(float t)
    {
        float power = PowerFor(t);
        shotPower = power;
        if (shotPoint == null || Aim is not { } camera) return;
        var p = _pointer.Position;
        var aim = camera.ScreenToWorldPoint(new Vector3(p.X, p.Y + offsetY / power, targetZ));
        var towards = aim - shotPoint.position;
        direction = towards.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(towards);
        if (ballBody == null) return;
        ballBody.velocity = direction * power;
        ballBody.AddTorque(-shotPoint.right * torque);
    }
}
