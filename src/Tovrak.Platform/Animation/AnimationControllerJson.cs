/*
 * Holds the nullable classes that a controller's JSON is read into before
 * AnimationControllerBuilder checks it, with ControllerFile as the root. The serializer context
 * maps camelCase names, refuses properties that no class declares, and accepts comments and
 * trailing commas. A null property means the field was absent or null; the builder turns that into
 * a named error or a default.
 */
using System.Text.Json.Serialization;

namespace Tovrak.Platform.Animation;

// File shape of a controller. Everything is optional here so that the builder can
// report a missing field by name instead of a bare deserialisation error.

internal sealed class ControllerFile
{
    public List<ParameterEntry>? Parameters { get; set; }
    public List<LayerEntry>? Layers { get; set; }
}

internal sealed class ParameterEntry
{
    public string? Name { get; set; }
    /// <summary>
    /// Kept as text so that the builder can quote an unknown kind in its error.
    /// </summary>
    public string? Kind { get; set; }
    [JsonPropertyName("default")]
    public bool? Default { get; set; }
}

internal sealed class LayerEntry
{
    public string? Name { get; set; }
    public string? DefaultState { get; set; }
    public List<StateEntry>? States { get; set; }
    public List<TransitionEntry>? Transitions { get; set; }
}

internal sealed class StateEntry
{
    public string? Name { get; set; }
    public string? Tag { get; set; }
    public float? Length { get; set; }
    public bool? Loop { get; set; }
    public float? Speed { get; set; }
}

internal sealed class TransitionEntry
{
    public string? From { get; set; }
    public string? To { get; set; }
    public List<ConditionEntry>? Conditions { get; set; }
    public float? ExitTime { get; set; }
    public float? HoldFor { get; set; }
    /// <summary>
    /// Nullable so that the builder can tell an explicit false from an absent field.
    /// </summary>
    public bool? CanInterruptSelf { get; set; }
    public List<string>? ExceptFrom { get; set; }
}

internal sealed class ConditionEntry
{
    public string? Param { get; set; }
    /// <summary>
    /// Required when the parameter is a bool and refused when it is a trigger.
    /// </summary>
    [JsonPropertyName("is")]
    public bool? Is { get; set; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(ControllerFile))]
internal sealed partial class AnimationControllerJsonContext : JsonSerializerContext
{
}
