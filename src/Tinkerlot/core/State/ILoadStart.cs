namespace Kelp.Tinkerlot.State;

/// <summary>A part that finishes setting up once its location's objects are all made: the load's start message.</summary>
public interface ILoadStart
{
    void ManualStart();
}
