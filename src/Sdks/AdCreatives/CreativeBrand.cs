using Lumen.Engine.Graphics;

namespace Lumen.Sdks.AdCreatives;

/// <summary>Who a test creative belongs to: its label ("Test Ad"), the page a click opens and its two gradient colours.</summary>
public sealed record CreativeBrand(string Label, string LandingPage, Color Top, Color Bottom);
