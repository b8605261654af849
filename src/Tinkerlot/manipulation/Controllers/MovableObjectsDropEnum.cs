namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>What a release does with an object.</summary>
public enum MovableObjectsDropEnum
{
    Default = 0,
    DontDrop = 1,
    DestroyAfterTouchFinished = 2,
}
