using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The ball kick with a switch for the computer: while <see cref="willBeShootByUser"/> is off the
/// player's swipes leave the ball alone. The computer's kick parameters are kept here for a kick
/// that plans them; nothing plays one yet.
/// </summary>
public class ShootAI : Shoot
{
    public static Action<float> EventChangeCurveRange = _ => { };

    public List<Vector3> _points = new();
    public int _index;
    public bool _aiFlag;
    public float _difficulty = 0.5f;
    public bool willBeShootByUser = true;
    public float yEnd = 2.36f;
    public float yMiddle = 2.8f;
    public float xEnd = 3.5f;
    public float yExtra = 0.5f;
    public int slideTest = 6;

    /// <summary>One distance's range of middle and end heights for a computer kick.</summary>
    public sealed class DataShootAI
    {
        public float _distance;
        public float _yMid_Min, _yEnd_Min_When_Mid_Min, _yEnd_Max_When_Mid_Min;
        public float _yMid_Max, _yEnd_Min_When_Mid_Max, _yEnd_Max_When_Mid_Max;

        public DataShootAI(float distance, float yMidMin, float yEndMinWhenMidMin, float yEndMaxWhenMidMin,
            float yMidMax, float yEndMinWhenMidMax, float yEndMaxWhenMidMax)
        {
            _distance = distance;
            _yMid_Min = yMidMin;
            _yEnd_Min_When_Mid_Min = yEndMinWhenMidMin;
            _yEnd_Max_When_Mid_Min = yEndMaxWhenMidMin;
            _yMid_Max = yMidMax;
            _yEnd_Min_When_Mid_Max = yEndMinWhenMidMax;
            _yEnd_Max_When_Mid_Max = yEndMaxWhenMidMax;
        }
    }

    public override void reset(float x, float z)
    {
        base.reset(x, z);
        _aiFlag = false;
    }

    public override void reset()
    {
        base.reset();
        _aiFlag = false;
    }

    protected override void Update()
    {
        if (willBeShootByUser) base.Update();
    }

    public void shoot(int kind, float a, float b) => shoot();

    public void shoot()
    {
        _points.Clear();
        _index = -1;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other != null && other.CompareTag("Finish")) Destroy(other);
    }
}
