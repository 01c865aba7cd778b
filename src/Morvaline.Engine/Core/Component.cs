using System.Collections;

namespace Morvaline.Engine;

/// <summary>A piece of an object. Plain components carry data; <see cref="Behaviour"/> adds the lifecycle.</summary>
public abstract class Component : EngineObject
{
    GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached.");
    internal GameObject? Owner => gameObject;
    public Transform Transform => GameObject.Transform;
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    /// <summary>Order in creation; breaks ties between equal execution orders.</summary>
    internal long CreationIndex { get; set; }

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        Name = owner.Name;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.Tag == tag;
    public void SendMessage(string method, object? argument = null) => GameObject.SendMessage(method, argument);

    /// <summary>GameEngine components hook here to join their systems (physics world, draw lists).</summary>
    internal virtual void OnAttachedInternal() { }
    internal virtual void OnDetachedInternal() { }
    /// <summary>Its object starts a new life as a template's kept copy.</summary>
    internal virtual void OnRevived() { }
}

/// <summary>Sets the order of per-frame calls; lower runs first, creation order breaks ties.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>
/// A component with the engine's entry points. Everything overridable is virtual; per-frame
/// calls are opt-in: only overridden Update, LateUpdate and FixedUpdate are ever called.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledHookCalled;
    internal BehaviourKind Kind = null!;
    internal byte ListBits;
    /// <summary>Per list: its entry there is an old place to drop (see UpdateList.Forget).</summary>
    internal byte StaleBits;
    /// <summary>The latest of its running sequences; the others are linked through them.</summary>
    internal Sequence? LastSequence;
    internal readonly List<Invocation> Invocations = new();

    /// <summary>Switches the per-frame calls and the enable/disable hooks of this behaviour.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Owner?.Transform.Ui?.Changed();
            if (IsDestroyed || !Awoken || !GameObject.ActiveInHierarchy) return;
            if (value) GameEngine.Current.Lifecycle.Enable(this);
            else GameEngine.Current.Lifecycle.Disable(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public int ExecutionOrder => Kind.Order;

    // Entry points, called by the engine.
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void FixedUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationFocus(bool focused) { }
    public virtual void OnApplicationQuit() { }
    public virtual void OnTriggerEnter2D(Collider2D other) { }
    public virtual void OnTriggerExit2D(Collider2D other) { }
    public virtual void OnCollisionEnter2D(Collision2D collision) { }
    public virtual void OnCollisionExit2D(Collision2D collision) { }

    // Timed sequences owned by this behaviour.

    /// <summary>Starts a timed sequence; its first step runs now. It ends with this behaviour or when its object is deactivated.</summary>
    public Sequence StartSequence(IEnumerator routine) => GameEngine.Current.Sequences.Start(this, routine);

    /// <summary>
    /// Starts a timed sequence that no one will stop or wait for by hand (it still ends with this
    /// behaviour or its object). Its sequence object is used again once it has ended.
    /// </summary>
    public void RunSequence(IEnumerator routine) => GameEngine.Current.Sequences.Start(this, routine, unheld: true);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences()
    {
        // Latest first.
        for (var s = LastSequence; s is not null;)
        {
            var earlier = s.EarlierOfOwner;
            s.Stop();
            s = earlier;
        }
    }

    // Calls by name, in game time.

    public void Invoke(string method, float delay) => GameEngine.Current.Invokes.Schedule(this, method, delay, -1f);
    public void InvokeRepeating(string method, float first, float every) => GameEngine.Current.Invokes.Schedule(this, method, first, every);
    public void CancelInvoke() => GameEngine.Current.Invokes.Cancel(this, null);
    public void CancelInvoke(string method) => GameEngine.Current.Invokes.Cancel(this, method);
    public bool IsInvoking(string method) => GameEngine.Current.Invokes.IsInvoking(this, method);
    public bool IsInvoking() => Invocations.Count > 0;
}
