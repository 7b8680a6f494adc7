namespace Lumen.Engine.Settings;

internal enum SettingKind
{
    Int,
    Float,
    String,
}

/// <summary>One stored value; a key holds exactly one kind at a time.</summary>
internal readonly record struct SettingValue(SettingKind Kind, int Int = 0, float Float = 0f, string String = "")
{
    public static SettingValue Of(int value) => new(SettingKind.Int, Int: value);

    public static SettingValue Of(float value) => new(SettingKind.Float, Float: value);

    public static SettingValue Of(string value) => new(SettingKind.String, String: value);
}
