using System.Text.Json;
using System.Text.Json.Serialization;

namespace Griddle.Desktop.Backend.Rendering;

/// <summary>The renderer's look, read from assets/renderer.json so it can be tuned without a build.</summary>
public sealed class RendererTuning
{
    public bool ContactShadows { get; init; } = true;

    /// <summary>Darkness of a contact shadow's centre, 0..1.</summary>
    public float ShadowOpacity { get; init; } = 0.35f;

    /// <summary>Objects wider or deeper than this (in world units) cast no contact shadow.</summary>
    public float ShadowMaxFootprint { get; init; } = 3f;

    /// <summary>Shadow size relative to the object's footprint.</summary>
    public float ShadowSpread { get; init; } = 1.4f;

    /// <summary>Height above the object's lowest point, so the spot does not flicker with the ground.</summary>
    public float ShadowLift { get; init; } = 0.01f;

    /// <summary>Layers (besides the default layer 0) whose objects cast contact shadows.</summary>
    public int ShadowLayerMask { get; init; } = -1;

    public static RendererTuning Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"renderer settings '{path}' are missing", path);
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllText(path), RendererTuningJson.Default.RendererTuning)
                ?? throw new InvalidDataException($"{path}: empty");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(RendererTuning))]
internal sealed partial class RendererTuningJson : JsonSerializerContext;
