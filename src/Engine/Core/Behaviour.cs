using System.Collections;
using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// A component with an enabled switch and the lifecycle steps. Steps run in this order:
/// Awake (creation) → OnEnable → Start (before the object's first FixedUpdate or Update) →
/// FixedUpdate (every fixed step) → Update → routines → LateUpdate; then OnDisable and OnDestroy
/// when it goes away. Triggers and collisions arrive during the fixed step, right after the
/// physics step, on the behaviours of the collider's object and of the object that holds its
/// rigid body; like the engine's other messages they reach disabled behaviours too, so a handler
/// can switch its own behaviour back on.
/// </summary>
public abstract class Behaviour : Component
{
    /// <summary>Which trigger and collision messages this behaviour's type handles (-1 until the physics asks).</summary>
    internal int contactMessages = -1;

    bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (awakened && !destroyed) Engine.Lifecycle.Refresh(this);
        }
    }

    public override bool IsEnabledSelf => _enabled;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }

    internal void CallAwake() => Awake();
    internal void CallEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallDisable() => OnDisable();
    internal void CallDestroy() => OnDestroy();
    internal void CallApplicationPause(bool p) => OnApplicationPause(p);
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void CallCollisionStay(Collision c) => OnCollisionStay(c);
    internal void CallCollisionExit(Collision c) => OnCollisionExit(c);

    // ---- Conveniences that reach the engine this behaviour lives in ----

    protected Time Time => Engine.Time;
    protected EngineRandom Random => Engine.Random;
    protected Log Log => Engine.Log;
    protected SceneManager Scenes => Engine.Scenes;
    protected Resources Resources => Engine.Resources;

    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => Engine.Routines.Stop(routine);
    public void StopCoroutine(IEnumerator routine) => Engine.Routines.Stop(this, routine);
    public void StopAllCoroutines() => Engine.Routines.StopAll(this);

    public void Invoke(string methodName, float seconds) => Engine.Invoker.Schedule(this, methodName, seconds, -1f);
    public void InvokeRepeating(string methodName, float seconds, float repeatRate) => Engine.Invoker.Schedule(this, methodName, seconds, repeatRate);
    public void CancelInvoke(string methodName) => Engine.Invoker.Cancel(this, methodName);
    public void CancelInvoke() => Engine.Invoker.Cancel(this, null);
    public bool IsInvoking(string methodName) => Engine.Invoker.IsPending(this, methodName);
    public bool IsInvoking() => Engine.Invoker.IsPending(this, null);

    protected GameObject Instantiate(GameObject original) => Engine.Instantiate(original);
    protected GameObject Instantiate(GameObject original, Transform? parent) => Engine.Instantiate(original, parent);
    protected GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Instantiate(original, position, rotation, parent);
    protected void DontDestroyOnLoad(GameObject go) => Engine.Scenes.DontDestroyOnLoad(go);

    protected GameObject? FindWithTag(string tag) => Engine.FindWithTag(tag);
    protected GameObject[] FindGameObjectsWithTag(string tag) => Engine.FindGameObjectsWithTag(tag);
    protected GameObject? Find(string name) => Engine.Find(name);
    protected T? FindObjectOfType<T>() where T : class => Engine.FindObjectOfType<T>();
    protected T[] FindObjectsOfType<T>() where T : class => Engine.FindObjectsOfType<T>();
}
