using System.Collections;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Engine.Objects;

/// <summary>
/// The base of everything attached to a <see cref="GameObject"/>.
/// <para>Lifecycle, in the order the engine calls it:</para>
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in a live scene; then <see cref="OnEnable"/>
/// if the component is enabled. A scene creates and enables every component of every active object
/// (hierarchy order, then declaration order) before it starts any of them.</item>
/// <item><see cref="Start"/> once, before the component's first physics step or frame.</item>
/// <item>Each frame: <see cref="FixedUpdate"/> per physics step, <see cref="Update"/>, then <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/> when the component or its object stops being active; deactivating the object
/// also stops the routines its components host.</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which it was destroyed, always after <see cref="OnDisable"/>,
/// and only if <see cref="Awake"/> ran.</item>
/// </list>
/// Exceptions thrown by these calls are logged; the frame goes on.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    private List<Routine>? routines;

    internal int UpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int LateUpdateSlot = -1;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    /// <summary>The world of the object's scene (<see cref="GameObject.World"/>).</summary>
    public World World => GameObject.World;

    public override string Name
    {
        get => GameObject?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    public string Tag => GameObject.Tag;

    /// <summary>Whether the component takes part in the frame. Transforms are always enabled.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            GameObject?.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => IsLiveEnabled;

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsStartQueued { get; set; }

    /// <summary>OnEnable was delivered and OnDisable not yet.</summary>
    internal bool IsLiveEnabled { get; set; }

    internal ComponentTraits Traits => ComponentTraits.Of(GetType());

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInParent<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>
    /// Starts a routine hosted by this component and runs it at once up to its first wait.
    /// A routine cannot start on an inactive object; that is logged and a finished handle returned.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, body);
        if (!GameObject.ActiveInHierarchy || IsDestroyed)
        {
            Log.Warning($"Routine not started: '{GameObject.Name}' is inactive ({GetType().Name}).");
            routine.Finish();
            return routine;
        }

        (routines ??= []).Add(routine);
        World.Routines.Start(routine);
        return routine;
    }

    /// <summary>Stops a routine this component hosts; null and finished handles are ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Host != this)
        {
            return;
        }

        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (routines is null || routines.Count == 0)
        {
            return;
        }

        // Stopping removes each routine from the list.
        for (var i = routines.Count - 1; i >= 0; i--)
        {
            if (i < routines.Count)
            {
                routines[i].Stop();
            }
        }
    }

    internal void ForgetRoutine(Routine routine) => routines?.Remove(routine);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void CallAwake()
    {
        IsAwake = true;
        try
        {
            Awake();
        }
#pragma warning disable CA1031 // a failing component must not stop the frame
        catch (Exception exception)
        {
            Report(exception, nameof(Awake));
        }
    }

    internal void CallOnEnable()
    {
        try
        {
            OnEnable();
        }
        catch (Exception exception)
        {
            Report(exception, nameof(OnEnable));
        }
    }

    internal void CallStart()
    {
        IsStarted = true;
        try
        {
            Start();
        }
        catch (Exception exception)
        {
            Report(exception, nameof(Start));
        }
    }

    // The frame calls are written out rather than passed as delegates: a method-group delegate per call
    // would allocate for every component on every frame.
    internal void CallFixedUpdate()
    {
        try
        {
            FixedUpdate();
        }
        catch (Exception exception)
        {
            Report(exception, nameof(FixedUpdate));
        }
    }

    internal void CallUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception exception)
        {
            Report(exception, nameof(Update));
        }
    }

    internal void CallLateUpdate()
    {
        try
        {
            LateUpdate();
        }
        catch (Exception exception)
        {
            Report(exception, nameof(LateUpdate));
        }
    }

    internal void CallOnDisable()
    {
        try
        {
            OnDisable();
        }
        catch (Exception exception)
        {
            Report(exception, nameof(OnDisable));
        }
    }

    internal void CallOnDestroy()
    {
        try
        {
            OnDestroy();
        }
        catch (Exception exception)
        {
            Report(exception, nameof(OnDestroy));
        }
#pragma warning restore CA1031
    }

    private void Report(Exception exception, string what) =>
        Log.Exception(exception, $"{GetType().Name}.{what} on '{GameObject?.Name}'");

    internal override void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (this is Transform)
        {
            GameObject.DestroyNowInternal();
            return;
        }

        GameObject.RemoveComponentNow(this);
    }
}
