/*
 * Collects faults in the order they are added, each stamped with the file name given at
 * construction; adding one does not interrupt the caller.
 */
namespace Engine.Scenes;

/// <summary>The faults found while reading one file.</summary>
internal sealed class BindingReport(string file)
{
    private readonly List<SceneError> _errors = [];

    public string File { get; } = file;

    public IReadOnlyList<SceneError> Errors => _errors;

    public void Add(string jsonPath, string message) => _errors.Add(new SceneError(File, jsonPath, message));

    public void Add(ValueConversionException fault) => Add(fault.JsonPath, fault.Message);
}
