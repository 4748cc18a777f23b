using System.Text.Json;
using System.Text.Json.Serialization;

namespace Griddle.Art.Sounds;

/// <summary>Enums written by their camel-case names ("sine", "lowPass"); a number is refused.</summary>
internal sealed class CamelCaseEnumConverter<TEnum> : JsonStringEnumConverter<TEnum> where TEnum : struct, Enum
{
    public CamelCaseEnumConverter()
        : base(JsonNamingPolicy.CamelCase, allowIntegerValues: false)
    {
    }
}
