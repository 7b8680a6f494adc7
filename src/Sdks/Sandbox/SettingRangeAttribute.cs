using System.Globalization;

namespace Lumen.Sdks.Sandbox;

/// <summary>
/// The values a numeric sandbox setting may take, ends included. The profile reader checks every setting that
/// carries one, so the services using the setting can take it as given.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class SettingRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;

    public bool Holds(double value) => value >= Min && value <= Max;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Min:#,0.###}…{Max:#,0.###}");
}
