using System.Collections;
using System.Linq.Expressions;
using System.Runtime.CompilerServices;
using Lumen.Engine.Routines;

namespace Lumen.Engine.Core;

/// <summary>
/// A piece of behaviour on a <see cref="SceneObject"/>. Override the lifecycle calls you need; their order is
/// documented once, on <see cref="Lifecycle"/>. All calls come on the main thread.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;

    internal bool IsCreatedFlag;
    internal bool IsEnabledFlag;
    internal bool IsStartedFlag;
    internal bool HadFocusCall;

    /// <summary>The object this component sits on.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException("the component is not on an object yet");

    /// <summary>Everything the engine offers: time, settings, log, resources, platform, input, scenes, bridge, dispatcher.</summary>
    public EngineServices Services => Owner.Services;

    /// <summary>True between its enabled and disabled calls.</summary>
    public bool IsActive => IsEnabledFlag && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    internal void Attach(SceneObject owner)
    {
        if (_owner is not null)
            throw new InvalidOperationException($"{this} is already on an object");
        _owner = owner;
    }

    /// <summary>Created: the first moment the component is alive; publish live instances here.</summary>
    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Once, before the first frame step.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>The per-frame step.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>One GUI pass; the current event is <c>Services.Gui.Current</c>.</summary>
    protected internal virtual void OnGui()
    {
    }

    protected internal virtual void OnFocusChanged(bool hasFocus)
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>The app is shutting down; settings are saved after this.</summary>
    protected internal virtual void OnQuitting()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>
    /// Starts a frame-stepped routine owned by this component: its first step runs now, later steps after its
    /// waits. It stops when the component's object is disabled or the component destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Services.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Services.Routines.StopAll(this);

    /// <summary>
    /// Calls <paramref name="operation"/>, a method of this or another object, once after
    /// <paramref name="delaySeconds"/> of game time, under the method's own name: <c>CallLater(LoadBanner, 0.1)</c>
    /// is cancelled by <c>CancelDelayed(nameof(LoadBanner))</c>. A lambda has no name to cancel it by: the
    /// compiler refuses one here, and pass the name first for anything else.
    /// </summary>
    public void CallLater(Action operation, double delaySeconds) => CallLater(OperationName(operation), operation, delaySeconds);

    /// <summary>Calls <paramref name="operation"/> once after <paramref name="delaySeconds"/> of game time, under <paramref name="name"/>.</summary>
    public void CallLater(string name, Action operation, double delaySeconds) =>
        Services.DelayedCalls.Schedule(this, name, operation, delaySeconds, period: 0);

    [Obsolete(LambdaRefusal, error: true)]
    [OverloadResolutionPriority(1)]
    public void CallLater(Expression<Action> operation, double delaySeconds) => throw new NotSupportedException(LambdaRefusal);

    /// <summary>Like <see cref="CallLater(Action, double)"/>, then again every <paramref name="periodSeconds"/> until cancelled.</summary>
    public void CallRepeating(Action operation, double delaySeconds, double periodSeconds) =>
        CallRepeating(OperationName(operation), operation, delaySeconds, periodSeconds);

    public void CallRepeating(string name, Action operation, double delaySeconds, double periodSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(periodSeconds);
        Services.DelayedCalls.Schedule(this, name, operation, delaySeconds, periodSeconds);
    }

    [Obsolete(LambdaRefusal, error: true)]
    [OverloadResolutionPriority(1)]
    public void CallRepeating(Expression<Action> operation, double delaySeconds, double periodSeconds) => throw new NotSupportedException(LambdaRefusal);

    /// <summary>Cancels every pending delayed call of this component under that operation name.</summary>
    public void CancelDelayed(string name) => Services.DelayedCalls.Cancel(this, name);

    public void CancelAllDelayed() => Services.DelayedCalls.Cancel(this, name: null);

    public bool IsDelayedPending(string name) => Services.DelayedCalls.IsPending(this, name);

    /// <summary>Removes this component from its object (disabled and destroyed calls as due).</summary>
    public void Destroy() => Owner.RemoveComponent(this);

    public override string ToString() => $"{GetType().Name} on \"{_owner?.Name}\"";

    private const string LambdaRefusal = "a delayed call is cancelled by its name, and a lambda has none: pass a method group, or the name first";

    // A method group names its operation; a lambda or local function behind a delegate only has a name the compiler made up.
    private static string OperationName(Action operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        var name = operation.Method.Name;
        if (name.Contains('<') || operation.HasSingleTarget is false)
            throw new ArgumentException(LambdaRefusal, nameof(operation));
        return name;
    }
}
