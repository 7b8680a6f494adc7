/*
 * Answers each call without reading the signature or keeping state: the void methods do nothing,
 * the language query passes on the shell's DefaultLanguage, and the installed check reports false
 * for whatever game is asked about.
 */
namespace Lumen.Game.shell;

/// <summary>Fixed answers for the launcher interface; nothing in the app calls them.</summary>
public static class Binder
{
    public static void GameStarted(string appSignature)
    {
    }

    public static void ShowAppSettings(string appSignature)
    {
    }

    public static void ShowNotificationPermission(string appSignature)
    {
    }

    public static void OpenExternalGame(string appSignature)
    {
    }

    public static void SetBadgeNewStuff(string appSignature)
    {
    }

    public static string GetLanguageOnSerbian(string appSignature) => Communication.DefaultLanguage;

    public static bool CheckIfExternalGameInstalled(string appSignature) => false;
}
