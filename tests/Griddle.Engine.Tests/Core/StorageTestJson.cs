using System.Text.Json.Serialization;

namespace Griddle.Engine.Tests.Core;

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(StorageTests.SampleAsset))]
[JsonSerializable(typeof(string))]
internal sealed partial class StorageTestJson : JsonSerializerContext;
