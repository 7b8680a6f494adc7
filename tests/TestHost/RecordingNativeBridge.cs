using Lumen.Engine.Bridge;

namespace Lumen.TestHost;

/// <summary>One call that reached the fake native side.</summary>
public sealed record NativeCall(string Target, string Method, IReadOnlyList<object?> Args)
{
    public override string ToString() => $"{Target}.{Method}({string.Join(", ", Args)})";
}

/// <summary>
/// A native side made of tables: each fake class or object answers a method from what the test set, or with
/// null, and every call is recorded in order. The host registers the classes into each engine it starts.
/// </summary>
public sealed class RecordingNativeBridge
{
    private readonly List<NativeCall> _calls = [];
    private readonly Dictionary<string, FakeNativeClass> _classes = new(StringComparer.Ordinal);

    public IReadOnlyList<NativeCall> Calls
    {
        get
        {
            lock (_calls)
                return [.. _calls];
        }
    }

    /// <summary>The fake class of that name, made and registered on first use.</summary>
    public FakeNativeClass Class(string className)
    {
        lock (_classes)
        {
            if (!_classes.TryGetValue(className, out var fake))
            {
                _classes[className] = fake = new FakeNativeClass(className, this);
                RegisterInto?.Invoke(className, fake);
            }
            return fake;
        }
    }

    /// <summary>A fake object, to hand out as a method's answer or a field's value.</summary>
    public FakeNativeObject Object(string className) => new(className, this);

    public IEnumerable<NativeCall> CallsTo(string method) => Calls.Where(c => c.Method == method);

    internal Action<string, INativeClass>? RegisterInto { get; set; }

    internal void RegisterAll(NativeBridge bridge)
    {
        lock (_classes)
        {
            foreach (var (name, fake) in _classes)
                bridge.Register(name, fake);
        }
        RegisterInto = bridge.Register;
    }

    internal void Record(string target, string method, object?[] args)
    {
        lock (_calls)
            _calls.Add(new NativeCall(target, method, args));
    }
}

/// <summary>Answers by method name: a fixed value or a function of the arguments.</summary>
public abstract class FakeNativeTable<TSelf> where TSelf : FakeNativeTable<TSelf>
{
    private readonly Dictionary<string, Func<object?[], object?>> _answers = new(StringComparer.Ordinal);

    public TSelf Answer(string method, object? value) => Answer(method, _ => value);

    public TSelf Answer(string method, Func<object?[], object?> answer)
    {
        lock (_answers)
            _answers[method] = answer;
        return (TSelf)this;
    }

    /// <summary>Makes the method fail the way a native exception would.</summary>
    public TSelf Fail(string method, string message) => Answer(method, _ => throw new NativeBridgeException(message));

    private protected object? Reply(string method, object?[] args)
    {
        Func<object?[], object?>? answer;
        lock (_answers)
            _answers.TryGetValue(method, out answer);
        return answer?.Invoke(args);
    }
}

public sealed class FakeNativeClass : FakeNativeTable<FakeNativeClass>, INativeClass
{
    private readonly RecordingNativeBridge _recorder;
    private readonly Dictionary<string, object?> _fields = new(StringComparer.Ordinal);
    private Func<object?[], INativeInstance>? _construct;

    internal FakeNativeClass(string name, RecordingNativeBridge recorder)
    {
        Name = name;
        _recorder = recorder;
    }

    public string Name { get; }

    public FakeNativeClass Field(string field, object? value)
    {
        lock (_fields)
            _fields[field] = value;
        return this;
    }

    /// <summary>What <c>new</c> on this class gives; by default a fresh fake object of the class.</summary>
    public FakeNativeClass Constructs(Func<object?[], INativeInstance> construct)
    {
        _construct = construct;
        return this;
    }

    public object? CallStatic(string method, object?[] args)
    {
        _recorder.Record(Name, method, args);
        return Reply(method, args);
    }

    public object? GetStatic(string field)
    {
        lock (_fields)
            return _fields.TryGetValue(field, out var value) ? value : throw new NativeBridgeException($"{Name} has no static field {field}");
    }

    public INativeInstance Construct(object?[] args)
    {
        _recorder.Record(Name, "<new>", args);
        return _construct?.Invoke(args) ?? _recorder.Object(Name);
    }
}

public sealed class FakeNativeObject : FakeNativeTable<FakeNativeObject>, INativeInstance
{
    private readonly RecordingNativeBridge _recorder;

    internal FakeNativeObject(string className, RecordingNativeBridge recorder)
    {
        ClassName = className;
        _recorder = recorder;
    }

    public string ClassName { get; }

    public object? Call(string method, object?[] args)
    {
        _recorder.Record(ClassName, method, args);
        return Reply(method, args);
    }
}
