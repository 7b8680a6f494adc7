namespace Lumen.Sdks.Firebase;

/// <summary>The default Firebase app; crash reporting counts as started once it exists.</summary>
public sealed class FirebaseApp
{
    public const string DefaultName = "[DEFAULT]";

    internal FirebaseApp()
    {
    }

    public string Name => DefaultName;
}
