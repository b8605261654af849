namespace Engine.Routines;

/// <summary>Work that finishes on a later frame; a routine may wait for it.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }

    float Progress { get; }
}
