using System.Text.Json;

namespace Kelp.Tinkerlot.State;

/// <summary>Reads one saved value, starting at its first token and leaving the reader at its last.</summary>
internal delegate T ValueReader<out T>(ref Utf8JsonReader reader);
