namespace Lumen.Sdks.Firebase;

/// <summary>The default Firebase app, which the start-up asks for before it registers the defaults.</summary>
public sealed class FirebaseApp
{
    public const string DefaultName = "[DEFAULT]";

    internal FirebaseApp()
    {
    }

    public string Name => DefaultName;
}
