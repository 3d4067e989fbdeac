/*
 * Update reads the pointer each frame and passes it to mouseBegin, mouseMove or mouseEnd.
 * mouseMove has two phases, told apart by _kicked: before the kick it measures the swipe,
 * afterwards it steers the ball. mouseEnd closes the cycle by locking touch and starting the
 * delayed reset, which places the ball and turns the kick frame before touch opens again.
 * Velocities are edited in the kick frame's axes, where Z is forward, and converted back to world
 * axes. Start must have run before the first swipe, as it enables touch and sets the speed and
 * screen factors.
 */
using System.Collections;
using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The swipe kick: an upward swipe of the primary pointer kicks the ball toward the world origin,
/// with lift from the swipe's length; while the finger stays down its sideways and vertical
/// movement curve the ball until it crosses the control line. Three seconds after the finger lifts
/// the ball is back at rest on its spot and the kick is armed again. Sits on the ball, whose parent
/// (the kick frame) gives the kick its forward direction.
/// </summary>
public class Shoot : Behaviour
{
    /// <summary>The ball may be steered while this object is at world z below minus this.</summary>
    public float _ballControlLimit = 4f;
    public Vector3 _swipeStart;
    /// <summary>
    /// True from the kick until the finger lifts or reset runs; meanwhile Update holds the forward
    /// speed.
    /// </summary>
    public bool _kicked;
    public float minDistance = 100f;
    public Rigidbody? _ball;
    public float factorUp = 0.012f;
    public float factorDown = 0.003f;
    public float factorLeftRight = 0.095f;
    public float factorLeftRightMultiply = 2.8f;
    public float _zVelocity = 34f;
    public float factorUpConstant = 28.8f;
    /// <summary>
    /// Left at 0, it makes calculateFactors set factorDown to 0, so moving the finger down does not
    /// pull the ball down.
    /// </summary>
    public float factorDownConstant;
    public float factorLeftRightConstant = 15.04f;
    public float _speedMin = 24f;
    public float _speedMax = 36f;
    /// <summary>
    /// Range from which reset() draws the ball's spot. Awake overwrites all four ends, so values
    /// set before it are lost.
    /// </summary>
    public float _distanceMinZ, _distanceMaxZ;
    public float _distanceMinX, _distanceMaxX;
    public bool _isShooting;
    public bool _canControlBall;
    public Transform? _cachedTrans;
    public bool _enableTouch;
    public float screenWidth, screenHeight;
    public Vector3 _prevPointer, _curPointer;
    public Transform? _kickFrame;
    public float _ballPositionZ = -22f;
    public float _ballPositionX;

    /// <summary>Seconds from a release after a kick until the ball is back on its spot.</summary>
    public const float ReArmSeconds = 3f;
    /// <summary>The ball's rest height above its spot.</summary>
    public const float RestHeight = 0.16f;

    readonly BallKickPointer _pointer = new();
    /// <summary>
    /// The -1 marks that nothing has been saved, so OnDestroy leaves the global time settings alone
    /// if Start never ran.
    /// </summary>
    float _previousMaxDelta = -1f, _previousFixedStep = -1f;

    public float BallPositionX { get => _ballPositionX; set => _ballPositionX = value; }
    public float BallPositionZ { get => _ballPositionZ; set => _ballPositionZ = value; }

    protected override void Awake()
    {
        _cachedTrans = Transform;
        _isShooting = true;
        _ball ??= GetComponent<Rigidbody>();
        _kickFrame = _ball?.Transform.Parent;
        if (_kickFrame is null) Log.Warning($"{Name}: the ball has no kick frame above it; kicks go along the world axes.");
        _distanceMinZ = -14f;
        _distanceMaxZ = -14f;
        _distanceMinX = 0f;
        _distanceMaxX = 0f;
    }

    protected override void Start()
    {
        _enableTouch = true;
        // A fast ball needs fine physics steps; the scene keeps them until it goes.
        _previousMaxDelta = Time.maximumDeltaTime;
        // Both old values must be read before the next lines overwrite them. A step of 0.008 means
        // 125 physics steps per second.
        _previousFixedStep = Time.fixedDeltaTime;
        Time.maximumDeltaTime = 0.2f;
        Time.fixedDeltaTime = 0.008f;
        calculateFactors();
        reset();
    }

    protected override void OnDestroy()
    {
        if (_previousFixedStep > 0f)
        {
            Time.fixedDeltaTime = _previousFixedStep;
            Time.maximumDeltaTime = _previousMaxDelta;
        }
    }

    protected override void Update()
    {
        if (!_enableTouch) return;
        _pointer.Read(Engine);
        if (_pointer.Down) mouseBegin(_pointer.Position);
        else if (_pointer.Held) mouseMove(_pointer.Position);
        else if (_pointer.Up) mouseEnd();

        if (_kicked && _ball != null)
        {
            var v = ToKickFrame(_ball.velocity);
            // Forward speed is pinned every frame, so drag or a bump cannot slow the ball during
            // steering; X and Y keep what physics and the finger gave them.
            v.Z = _zVelocity;
            _ball.velocity = FromKickFrame(v);
        }
    }

    protected override void LateUpdate()
    {
        // calculateFactors stores the new height, so this runs it once per change of height.
        if (screenHeight != Engine.Platform.Height) calculateFactors();
    }

    public virtual void reset()
    {
        float x = Random.Range(_distanceMinX, _distanceMaxX);
        float z = Random.Range(_distanceMinZ, _distanceMaxZ);
        reset(x, z);
    }

    public virtual void reset(float x, float z)
    {
        _ballPositionX = x;
        _ballPositionZ = z;
        _kicked = false;
        _isShooting = true;
        _canControlBall = true;
        if (_ball == null) return;
        _ball.velocity = Vector3.Zero;
        _ball.angularVelocity = Vector3.Zero;
        _ball.Transform.localRotation = Quaternion.Identity;

        var d = Normalised(new Vector3(-x, 0f, -z));
        // Turns the frame toward the world origin. From (0, -14) the direction is +Z, 90 degrees
        // by Atan2, giving yaw 0; from (14, -14) it is 135 degrees, giving yaw -45.
        float yaw = MathF.Atan2(d.Z, d.X) * -57.29578f + 90f;
        if (_kickFrame != null) _kickFrame.localRotation = Rot.Euler(0f, yaw, 0f);

        // Set after the frame's turn, because turning the parent also carries the ball along.
        _ball.Transform.position = new Vector3(x, RestHeight, z);
        _ball.position = _ball.Transform.position;

        float localZ = _kickFrame != null ? _kickFrame.InverseTransformPoint(_ball.Transform.position).Z : z;
        // Equal ends would divide by zero. With Awake's -14 for both, t is 1 and the speed becomes
        // 24 + 12 = 36, replacing the field's 34.
        float t = _distanceMaxZ == _distanceMinZ ? 1f
            : Mathf.Clamp01((MathF.Abs(localZ) - _distanceMinZ) / (_distanceMaxZ - _distanceMinZ));
        _zVelocity = _speedMin + (_speedMax - _speedMin) * t;
    }

    public virtual void goalEvent(int value)
    {
        _isShooting = false;
        _canControlBall = false;
    }

    public void enableTouch() => _enableTouch = true;

    /// <summary>
    /// The lock falls at the end of the frame, so it also overrides an enableTouch called earlier
    /// in that frame.
    /// </summary>
    public void disableTouch() => StartCoroutine(LockTouchAtFrameEnd());

    public void mouseBegin(Vector3 position)
    {
        _swipeStart = position;
        _prevPointer = position;
        _curPointer = position;
    }

    public void mouseMove(Vector3 p)
    {
        // A resting finger leaves the last two points as they are and adds no curve.
        if ((p - _curPointer).LengthSquared() < 1e-10f) return;
        _prevPointer = _curPointer;
        _curPointer = p;
        if (_ball == null) return;

        if (_kicked)
        {
            // Steering works only before the control line: with a limit of 4, a ball starting at z
            // -14 can be curved until z reaches -4.
            if (!(Transform.position.Z < -_ballControlLimit))
            {
                _canControlBall = false;
                return;
            }
            float dx = _curPointer.X - _prevPointer.X;
            float dy = _curPointer.Y - _prevPointer.Y;
            var v = ToKickFrame(_ball.velocity);
            // On a screen 1000 pixels wide, a 100 pixel move adds 100 * 0.01504 * 2.8, about 4.2,
            // to the sideways speed.
            v.X += dx * factorLeftRight * factorLeftRightMultiply;
            v.Y += dy * (dy > 0f ? factorUp : factorDown);
            _ball.velocity = FromKickFrame(v);
            var spin = _ball.angularVelocity;
            spin.Y += dx * factorLeftRight;
            _ball.angularVelocity = spin;
            return;
        }

        float up = p.Y - _swipeStart.Y;
        if (up <= 0f) return;
        // The whole swipe counts toward the minimum, but only its upward part gives lift. At a
        // height of 960, the minimum is 100 pixels and 200 pixels up give 200 * 0.03 = 6.
        if (new Vector3(p.X - _swipeStart.X, up, p.Z - _swipeStart.Z).Length() < minDistance) return;
        _kicked = true;

        var aim = Normalised(_ball.Transform.InverseTransformPoint(Vector3.Zero));
        float theta = MathF.Atan2(aim.Z, aim.X);
        // Sideways share of the forward speed, from the origin's bearing in the ball's own axes.
        // Straight ahead is 90 degrees, which leaves angle 0 and s = 0.
        float s = MathF.Tan((theta * -57.29578f + 90f) * 0.017453292f);
        _ball.velocity = FromKickFrame(new Vector3(_zVelocity * s, up * factorUp, _zVelocity));
        _ball.angularVelocity = new Vector3(0f, _zVelocity * s, 0f);
    }

    public void mouseEnd()
    {
        // A swipe too short to kick ends here with touch still open, so the player can try again
        // at once.
        if (!_kicked) return;
        _canControlBall = false;
        _kicked = false;
        StartCoroutine(LockTouchAtFrameEnd());
        StartCoroutine(ReArmAfterDelay());
    }

    public void calculateFactors()
    {
        screenHeight = Engine.Platform.Height;
        screenWidth = Engine.Platform.Width;
        // A window without area keeps the previous factors and avoids a division by zero.
        if (screenHeight <= 0f || screenWidth <= 0f) return;
        minDistance = screenHeight * 100f / 960f;
        factorUp = factorUpConstant / screenHeight;
        factorDown = factorDownConstant / screenHeight;
        factorLeftRight = factorLeftRightConstant / screenWidth;
    }

    IEnumerator LockTouchAtFrameEnd()
    {
        yield return new WaitForEndOfFrame();
        _enableTouch = false;
    }

    IEnumerator ReArmAfterDelay()
    {
        yield return new WaitForSeconds(ReArmSeconds);
        // The ball is placed before touch opens, so a new swipe cannot act on one still in flight.
        reset();
        enableTouch();
    }

    Vector3 ToKickFrame(Vector3 world) => _kickFrame != null ? _kickFrame.InverseTransformDirection(world) : world;
    Vector3 FromKickFrame(Vector3 local) => _kickFrame != null ? _kickFrame.TransformDirection(local) : local;

    /// <summary>
    /// Normalising a zero vector would give NaN; a spot on the origin yields zero instead, and
    /// reset then gets yaw 90.
    /// </summary>
    static Vector3 Normalised(Vector3 v) => v.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(v);
}
