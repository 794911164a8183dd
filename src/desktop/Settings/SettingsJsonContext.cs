using System.Text.Json.Serialization;

namespace Gravelmoor.Desktop.Settings;

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowSettings))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext;
