using System.Text.Json.Serialization;

namespace Griddle.Content;

/// <summary>
/// The readers of the data assets under resources/, generated at build time. The assets keep the
/// fields' own names (lower-case public fields such as "initialBalance"), matched without regard to case.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(GameConfig))]
[JsonSerializable(typeof(AnalyticSettings))]
internal sealed partial class DataAssetJson : JsonSerializerContext;
