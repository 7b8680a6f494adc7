namespace Lumen.Sdks.Android;

/// <summary>The Java names the game calls on the phone's side of the bridge.</summary>
public static class AndroidNames
{
    /// <summary>The engine's player class; its static field <see cref="CurrentActivityField"/> is the running activity.</summary>
    public const string PlayerClass = "com.lumen.player.LumenPlayer";
    public const string CurrentActivityField = "currentActivity";
    public const string ActivityClass = "android.app.Activity";
    public const string SystemClass = "java.lang.System";
    public const string UriClass = "android.net.Uri";
    public const string IntentClass = "android.content.Intent";
    public const string ToastClass = "android.widget.Toast";
    public const string ActionView = "android.intent.action.VIEW";
}
