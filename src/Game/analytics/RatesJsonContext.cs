using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lumen.Game.analytics;

/// <summary>The rates document's compact text is written through compile-time metadata, as the app ships compiled ahead of time.</summary>
[JsonSerializable(typeof(JsonElement))]
internal sealed partial class RatesJsonContext : JsonSerializerContext;
