using Lumen.Engine.Bridge;

namespace Lumen.Sdks.Android;

/// <summary>
/// The parts of the Android runtime the game calls: the current activity, <c>java.lang.System</c> "exit",
/// <c>android.net.Uri</c> and <c>android.content.Intent</c>. A desktop has no store app, so an intent aimed
/// at a package fails as it does on a phone without it; an intent for any app opens web pages in the browser.
/// </summary>
public sealed class AndroidRuntime
{
    private readonly Action<int> _exitProcess;
    private readonly Func<string, bool> _openWebPage;
    private readonly NativeInstanceTable _activity;

    /// <param name="exitProcess">Ends the process with the code, as "exit" does.</param>
    /// <param name="openWebPage">Opens an http or https address in the browser (refusing anything else).</param>
    public AndroidRuntime(Action<int> exitProcess, Func<string, bool> openWebPage)
    {
        _exitProcess = exitProcess;
        _openWebPage = openWebPage;
        _activity = new NativeInstanceTable(AndroidNames.ActivityClass).Method("startActivity", args => StartActivity(Arg<Intent>(args, 0)));
    }

    /// <summary>The running activity, as the player class hands it out.</summary>
    public INativeInstance Activity => _activity;

    public void Register(NativeBridge bridge)
    {
        bridge.Register(AndroidNames.PlayerClass, new NativeClassTable(AndroidNames.PlayerClass).Field(AndroidNames.CurrentActivityField, () => _activity));
        bridge.Register(AndroidNames.SystemClass, new NativeClassTable(AndroidNames.SystemClass).Static("exit", args =>
        {
            _exitProcess(Arg<int>(args, 0));
            return null;
        }));
        bridge.Register(AndroidNames.UriClass, new NativeClassTable(AndroidNames.UriClass).Static("parse", args => new ParsedUri(Arg<string>(args, 0))));
        bridge.Register(AndroidNames.IntentClass, new NativeClassTable(AndroidNames.IntentClass)
            .Field("ACTION_VIEW", () => AndroidNames.ActionView)
            .Constructor(args => new Intent(args.Length > 0 ? args[0] as string : null)));
    }

    private object? StartActivity(Intent intent)
    {
        // No app but the browser is installed here.
        if (intent.Package is not null)
            throw new NativeBridgeException($"No Activity found to handle Intent {{ act={intent.Action} dat={intent.Data} pkg={intent.Package} }}");
        if (intent.Action != AndroidNames.ActionView || intent.Data is null || !_openWebPage(intent.Data.Text))
            throw new NativeBridgeException($"No Activity found to handle Intent {{ act={intent.Action} dat={intent.Data} }}");
        return null;
    }

    private static T Arg<T>(object?[] args, int index) =>
        args.Length > index && args[index] is T value
            ? value
            : throw new NativeBridgeException($"argument {index} is not a {typeof(T).Name}");

    private sealed class ParsedUri(string text) : INativeInstance
    {
        public string Text { get; } = text;

        public string ClassName => AndroidNames.UriClass;

        public object? Call(string method, object?[] args) =>
            method == "toString" ? Text : throw new NativeBridgeException($"{ClassName} has no method {method}");

        public override string ToString() => Text;
    }

    private sealed class Intent(string? action) : INativeInstance
    {
        public string? Action { get; } = action;

        public ParsedUri? Data { get; private set; }

        public string? Package { get; private set; }

        public string ClassName => AndroidNames.IntentClass;

        public object? Call(string method, object?[] args)
        {
            switch (method)
            {
                case "setData":
                    Data = Arg<ParsedUri>(args, 0);
                    return this;
                case "setPackage":
                    Package = args.Length > 0 ? args[0] as string : null;
                    return this;
                default:
                    throw new NativeBridgeException($"{ClassName} has no method {method}");
            }
        }
    }
}
