using System.Text.Json.Serialization;

namespace Kelp.Tinkerlot.State;

/// <summary>The saved-state records' JSON metadata, generated at build time, so saving and restoring use no reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SceneState))]
[JsonSerializable(typeof(PanelState))]
internal sealed partial class StateJsonContext : JsonSerializerContext;
