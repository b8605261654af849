namespace Engine.Scenes;

/// <summary>A template that contains an instance of itself, directly or through others.</summary>
internal sealed class TemplateCycleException(string path) : Exception($"template \"{path}\" contains an instance of itself");
